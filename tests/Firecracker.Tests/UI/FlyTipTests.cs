/*
 * Drives the flying tips of a built UIManager by stepping the host's clock, and reads the result
 * from the canvas. ShowFlyTip puts a request in tipDataQueue, a cycle takes one about every 0.3 s,
 * and a finished tip waits in messageTipList until a later request takes it out again. The tests
 * share two helpers that look under the root canvas, one for the tips showing and one for the
 * clones made.
 */
using Engine.Core;

namespace Firecracker.Tests.UI;

public class FlyTipTests : UiTest
{
    private List<MessageTipUI> TipsOnScreen(UIManager ui) =>
        ui.rootCanvas!.SceneObject.GetComponentsInChildren<MessageTipUI>().Where(t => t.IsShow()).ToList();

    /// <summary>
    /// Counting hidden clones too is what proves reuse: the number stays at 3 when a fourth tip is
    /// shown.
    /// </summary>
    private int TipClones(UIManager ui) => ui.rootCanvas!.SceneObject.GetComponentsInChildren<MessageTipUI>(includeInactive: true).Count;

    [Fact]
    public void Queued_tips_start_0_3_s_apart_each_stays_its_time_then_waits_to_be_reused()
    {
        UIManager ui = BuildUi();
        ui.ShowFlyTip("一", 2f);
        ui.ShowFlyTip("二", 2f);
        ui.ShowFlyTip("three", 2f);

        Assert.Equal(["一"], TipsOnScreen(ui).Select(t => t.content!.Value));
        Host.StepSeconds(0.25f);
        Assert.Single(TipsOnScreen(ui));
        // The clock is now at 0.35 s, past the second slot at 0.3 s; the third slot at 0.6 s is
        // passed by the next step.
        Host.StepSeconds(0.1f);
        Assert.Equal(2, TipsOnScreen(ui).Count);
        Host.StepSeconds(0.3f);
        List<MessageTipUI> three = TipsOnScreen(ui);
        Assert.Equal(3, three.Count);
        // Ordinal order goes by character code, so Latin "three" comes before the Chinese texts
        // whatever the machine's culture.
        Assert.Equal(new[] { "three", "一", "二" }, three.Select(t => t.content!.Value).Order(StringComparer.Ordinal));
        // the newest tip is in front of everything under the canvas
        Assert.Equal("three", ui.rootCanvas!.Transform.Children[^1].SceneObject.GetComponent<MessageTipUI>()!.content!.Value);

        Host.StepSeconds(0.5f); // 1.15 s: the cycle found the queue empty and fell idle; all three still show
        Assert.False(ui.isShowFlyTip);
        Assert.Equal(3, TipsOnScreen(ui).Count);
        Host.StepSeconds(0.9f); // 2.05 s: the first is gone, the others not yet
        Assert.Equal(2, TipsOnScreen(ui).Count);
        // At 2.75 s even the third tip, which began near 0.6 s, has had its 2 s.
        Host.StepSeconds(0.7f);
        Assert.Empty(TipsOnScreen(ui));
        Assert.Equal(3, ui.messageTipList.Count);
        Assert.Equal(3, TipClones(ui));

        // Tips enter the list as they finish, so index 0 is the one idle longest.
        MessageTipUI oldestIdle = ui.messageTipList[0];
        Assert.Equal("一", oldestIdle.content!.Value);
        ui.ShowFlyTip("again", 2f);

        Assert.True(ui.isShowFlyTip);
        Assert.Equal([oldestIdle], TipsOnScreen(ui));
        Assert.Equal("again", oldestIdle.content!.Value);
        Assert.Equal(3, TipClones(ui));
        // Taking a tip for reuse removes it from the idle list, 3 down to 2.
        Assert.Equal(2, ui.messageTipList.Count);
    }

    [Fact]
    public void A_tip_rises_over_its_duration_and_a_reused_tip_starts_again_from_the_bottom()
    {
        UIManager ui = BuildUi();
        ui.ShowFlyTip("up", 1f);
        MessageTipUI tip = TipsOnScreen(ui).Single();
        float start = tip.rootRect!.LocalPosition.Y;
        Host.StepSeconds(0.5f);
        float middle = tip.rootRect.LocalPosition.Y;
        Assert.InRange(middle - start, UiScene.TipRise * 0.4f, UiScene.TipRise * 0.6f);
        Host.StepSeconds(1f);
        Assert.False(tip.IsShow());

        ui.ShowFlyTip("up again", 1f);
        Assert.True(tip.IsShow());
        // The same object is compared with its own first height, so a rise left over from the last
        // flight would show.
        Assert.Equal(start, tip.rootRect.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_tip_asked_for_while_the_queue_cycles_waits_for_the_next_slot()
    {
        UIManager ui = BuildUi();
        ui.ShowFlyTip("first", 2f);
        Host.StepSeconds(0.1f);
        ui.ShowFlyTip("second", 2f);
        Assert.Single(TipsOnScreen(ui));
        Assert.Single(ui.tipDataQueue);
        // 0.1 s and 0.25 s make 0.35 s, just past the slot at 0.3 s.
        Host.StepSeconds(0.25f);
        Assert.Equal(2, TipsOnScreen(ui).Count);
        Assert.Empty(ui.tipDataQueue);
    }

    [Fact]
    public void The_manager_serves_the_ad_codes_flying_tips_and_leaves_the_seam_when_it_goes()
    {
        UIManager ui = BuildUi();
        Assert.Same(ui, Host.Runtime.GetService<IFlyTips>());
        AdSeams.ShowFlyTip("广告还没准备好", 2f);
        Assert.Equal("广告还没准备好", TipsOnScreen(ui).Single().content!.Value);

        SceneObject.Destroy(ui.SceneObject);
        Host.Step();
        Assert.Null(Host.Runtime.GetService<IFlyTips>());
    }
}
