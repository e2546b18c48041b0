/*
 * Steps the home screen frame by frame and samples what the player would see: the cracker's scale,
 * the spark's and bar glows' alpha, the offsets of flying texts and the lit loading dots. Saved
 * counters are stored before Open, because the panel reads its starting state from them. After
 * that a test either presses a button directly or posts pointer events, and compares the samples
 * with the limits published by CrackerInvite and MainPanel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using Firecracker.Tests.Gameplay;

namespace Firecracker.Tests.UI;

/// <summary>How the home screen invites a tap: the breathing cracker, its squash and spring, the bar labels, a string earned.</summary>
public sealed class HomeInviteTests : ToyTest
{
    private Transform Face => Panel.crackerBtn!.SceneObject.GetComponent<CrackerInvite>()!.face!;

    private Vector2 CrackerOnScreen()
    {
        // The screen centre comes from the laid-out rectangle, so layout must run before a pointer
        // is posted there.
        UiSystem.Get(Host.Runtime).ForceLayout();
        return ((RectTransform)Panel.crackerBtn!.Transform).ScreenCenter;
    }

    [Fact]
    public void The_idle_cracker_breathes_in_steps_and_its_spark_flickers()
    {
        Open();
        CrackerInvite invite = Panel.crackerBtn!.SceneObject.GetComponent<CrackerInvite>()!;
        var scales = new List<float>();
        var sparks = new List<float>();
        // 3.2 s × 30 frames = 96 samples, enough to catch both the lowest and the highest point of
        // a breath.
        for (int i = 0; i < 96; i++) // one breath, 3.2 s at 30 frames a second
        {
            Host.Step();
            scales.Add(Face.LocalScale.Y);
            sparks.Add(invite.spark!.Color.A);
        }
        Assert.InRange(scales.Max() - scales.Min(), 0.02f, CrackerInvite.BreathDepth + 1e-4f);
        Assert.True(scales.Min() >= 1f - 1e-4f, "breathing swells, it never shrinks");
        int changes = 0;
        // Exact comparison is meant: between two steps the scale is held at the same value, so a
        // change marks a step. 3.2 s / 0.4 s gives about 8 of them, and the range leaves room for
        // where the samples begin.
        for (int i = 1; i < scales.Count; i++) if (scales[i] != scales[i - 1]) changes++;
        Assert.InRange(changes, 6, 9); // a step every 0.4 s, not every frame
        Assert.True(sparks.Distinct().Count() > 5, "the spark flickers");
    }

    [Fact]
    public void A_press_squashes_the_cracker_the_release_springs_it_back_and_the_tap_still_counts_once()
    {
        Open();
        Vector2 at = CrackerOnScreen();
        // Down and up are posted apart so that the squash can be seen while the pointer is still
        // held.
        Host.Runtime.Input.PostPointerDown(at);
        Host.StepSeconds(0.1f);
        Assert.True(Face.LocalScale.Y < 0.92f && Face.LocalScale.X > 1.05f, $"squashed: {Face.LocalScale}");
        Assert.Equal(0, Game.clickCount); // the tap is the click, on release
        Host.Runtime.Input.PostPointerUp(at);
        Host.Step();
        Assert.Equal(1, Game.clickCount);
        // The overshoot lasts only a few frames, so it is collected over 15 of them (half a
        // second) instead of being looked for at one moment.
        bool overshoot = false;
        for (int i = 0; i < 15; i++)
        {
            Host.Step();
            overshoot |= Face.LocalScale.Y > 1.01f;
        }
        Assert.True(overshoot, "the spring overshoots");
        Host.StepSeconds(0.2f);
        // The upper limit includes a full breath, because the idle breathing may already be
        // swelling the cracker again.
        Assert.InRange(Face.LocalScale.Y, 0.99f, 1f + CrackerInvite.BreathDepth);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "再点 77 下", "已攒满", "再点 1 下")]
    [InlineData(SystemLanguage.English, "77 more taps", "Stock full", "1 more tap")]
    [InlineData(SystemLanguage.ChineseTraditional, "再點 77 下", "已攢滿", "再點 1 下")]
    public void Each_bar_says_how_many_taps_the_next_string_needs(SystemLanguage language, string left, string full, string last)
    {
        Device.SystemLanguage = language;
        // The arrays hold stocks and taps gathered for the three sizes, and the last number is the
        // stock limit. With needs of 100, 200 and 500 the bars lack nothing, 200 - 122 = 78 and
        // 500 - 22 = 478 taps; the first size is full at 2 of 2.
        StoreCounters([2, 0, 0], [100, 122, 22], 2);
        Open();
        // A brace left in the label would mean that the number was not put into the translated
        // pattern.
        Assert.DoesNotContain("{", Panel.cracker2Left!.Value);
        Assert.Equal(full, Panel.cracker1Left!.Value);
        Assert.Equal(left.Replace("77", "78"), Panel.cracker2Left!.Value);
        Panel.crackerBtn!.Press();
        Assert.Equal(left, Panel.cracker2Left.Value);
        Assert.Equal(left.Replace("77", "477"), Panel.cracker3Left!.Value);
        // 77 taps are left after the first press, so 76 more leave exactly 1, which checks the
        // singular form in English.
        for (int i = 0; i < 76; i++) Panel.crackerBtn.Press();
        Assert.Equal(last, Panel.cracker2Left.Value);
    }

    [Fact]
    public void Earning_a_string_flashes_its_bar_gold_with_a_chime_and_only_then()
    {
        // One string in stock and 98 taps gathered: the second press reaches 100 and earns a
        // string while the limit of 2 still allows it.
        StoreCounters([1, 0, 0], [98, 0, 0], 2);
        Open();
        Assert.Equal(0f, Panel.cracker1Glow!.Color.A); // a stock already there at start is no moment
        Assert.DoesNotContain(PlayingEffects(), n => n.EndsWith(MainPanel.EarnedSound, StringComparison.Ordinal));

        Panel.crackerBtn!.Press(); // 99
        Assert.Equal(0f, Panel.cracker1Glow.Color.A);
        Panel.crackerBtn.Press(); // 100: a second small string
        Assert.Equal(2, Game.StockOf(1));
        Assert.Equal(1f, Panel.cracker1Glow.Color.A);
        Assert.Equal(0f, Panel.cracker2Glow!.Color.A);
        Assert.Contains(PlayingEffects(), n => n.EndsWith(MainPanel.EarnedSound, StringComparison.Ordinal));
        Host.StepSeconds(0.4f);
        // Part of the way through the fade the glow must be neither full nor gone; by 0.9 s it has
        // ended.
        Assert.InRange(Panel.cracker1Glow.Color.A, 0.2f, 0.95f);
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, Panel.cracker1Glow.Color.A, 3);

        Panel.cracker1btn!.Press(); // spending is no moment either
        Assert.Equal(0f, Panel.cracker1Glow.Color.A, 3);
    }

    [Fact]
    public void Flying_texts_start_on_alternate_sides_of_the_last_and_carry_an_outline_of_the_same_words()
    {
        Open();
        var starts = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Panel.crackerBtn!.Press();
            Host.Step();
            // A new flying text is the last child of the cracker button, so the last index finds
            // the one just sent up.
            Transform newest = Panel.crackerBtn.Transform.GetChild(Panel.crackerBtn.Transform.ChildCount - 1);
            // Measured from the template, the offset's sign tells the side and its size the
            // stagger.
            starts.Add(newest.LocalPosition.X - Panel.flyText!.Transform.LocalPosition.X);
            Text face = newest.Find("Face")!.SceneObject.GetComponent<Text>()!;
            Assert.Equal(newest.SceneObject.GetComponent<Text>()!.Value, face.Value);
        }
        for (int i = 0; i < starts.Count; i++)
        {
            Assert.InRange(MathF.Abs(starts[i]), MainPanel.FlyTextStaggerMin, MainPanel.FlyTextStaggerMax);
            // Opposite signs for neighbours keep quick taps from printing one greeting over the
            // last.
            if (i > 0) Assert.True(MathF.Sign(starts[i]) != MathF.Sign(starts[i - 1]), string.Join(", ", starts));
        }
    }

    [Fact]
    public void The_loading_dots_light_one_after_another_while_the_panel_shows()
    {
        Open();
        Ui.loadingPanel!.Show("…");
        LoadingDots dots = SceneObject.FindFirst<LoadingDots>()!;
        var lit = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            // FindIndex gives -1 when no dot is fully opaque. As the expected set is only 0, 1 and
            // 2, this also proves that no sampled frame was without a lit dot.
            lit.Add(Array.FindIndex(dots.dots, d => d.Color.A == 1f));
        }
        Assert.Equal([0, 1, 2], lit.Distinct().Order());
    }
}
