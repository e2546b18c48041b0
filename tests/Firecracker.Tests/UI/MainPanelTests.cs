/*
 * Plays the home screen as a user would and checks what follows: counters, burst, flying
 * greetings, lighting of strings, labels, blinking tips, advertisement loading and keys. Device,
 * stored counters and switches such as WithPools are set first, then Open builds the screen, and
 * presses and time steps drive it. Taps on the cracker come back as flying texts under its button,
 * which FlyingTexts collects; lighting a string spends stock and hides the panel. Frames run at 30
 * a second, and the time limits in the tests rest on that.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using Firecracker.Tests.Gameplay;

namespace Firecracker.Tests.UI;

/// <summary>The home screen: taps (flash, flying text, sound), the size buttons, the labels, bars and blinking tips, the desktop keys.</summary>
public sealed class MainPanelTests : ToyTest
{
    /// <summary>
    /// Adds nothing to the base panel: the settings and other buttons need only something that can
    /// be shown.
    /// </summary>
    private sealed class ProbePanel : BasePanelUI;

    private static List<Text> FlyingTexts(MainPanel panel)
    {
        var texts = new List<Text>();
        // The hidden template is a child of the same button and would be counted if it were ever
        // switched on, so it is left out by identity as well as by the active check.
        foreach (Transform child in panel.crackerBtn!.Transform.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<Text>() is Text t && !ReferenceEquals(t, panel.flyText)) texts.Add(t);
        return texts;
    }

    private void TapCracker()
    {
        // This tap goes through screen coordinates and hit testing, unlike Press, so the button's
        // rectangle must be laid out first.
        UiSystem.Get(Host.Runtime).ForceLayout();
        Host.Tap(((RectTransform)Panel.crackerBtn!.Transform).ScreenCenter);
        Host.Step();
    }

    [Fact]
    public void A_tap_counts_flashes_the_burst_for_a_tenth_of_a_second_and_plays_the_chosen_burst()
    {
        // The chosen sound has to be stored before Open, so that the panel finds it when it
        // starts.
        Store.SetInt(PrefKeys.SoundIndex, 2);
        Open();
        TapCracker();
        Assert.Equal("1", Panel.countText!.Value);
        Assert.Equal(1, Store.GetInt(PrefKeys.ClickCount, 0));
        Assert.True(Logged("鞭炮点击"));
        Assert.True(Panel.boomImage!.SceneObject.ActiveSelf);
        float z = Panel.boomImage.Transform.LocalEulerAngles.Z;
        // A rounded angle of 1 to 359 tells that the burst was turned by some amount; 0 would be
        // the untouched picture.
        Assert.InRange(MathF.Round(z), 1, 359);
        Assert.Contains(PlayingEffects(), n => n.EndsWith("Cracker2", StringComparison.Ordinal));

        TapCracker(); // within the flash: it is not turned again
        Assert.Equal(z, Panel.boomImage.Transform.LocalEulerAngles.Z);
        // The flash lasts 0.1 s, so 0.12 s is enough to end it even when counted from the second
        // tap.
        Host.StepSeconds(0.12f);
        Assert.False(Panel.boomImage.SceneObject.ActiveSelf);
        Assert.Equal("2", Panel.countText.Value);
    }

    [Fact]
    public void Each_tap_sends_up_its_own_greeting_that_rises_to_550_in_0_9_s_fades_after_0_4_s_and_goes()
    {
        Open();
        // The template's height is the start line for its copies; it is read before any tap.
        float startY = Panel.flyText!.Transform.LocalPosition.Y;
        Panel.crackerBtn!.Press();
        // Sending the second greeting 0.1 s later lets the end of the test tell the two flights
        // apart.
        Host.StepSeconds(0.1f);
        Panel.crackerBtn.Press();
        Host.Step();
        List<Text> flying = FlyingTexts(Panel);
        Assert.Equal(2, flying.Count);
        Text first = flying[0];
        Assert.Equal("新年快乐", first.Value);
        Assert.True(first.Transform.LocalPosition.Y > startY);

        Host.StepSeconds(0.2f); // about 0.33 s after the first tap: rising, not yet fading
        Assert.Equal(1f, first.Color.A, 3);
        Assert.InRange(first.Transform.LocalPosition.Y, startY + 1, MainPanel.FlyTextTop - 1);
        Host.StepSeconds(0.3f); // about 0.63 s: fading
        // The fade runs from 0.4 s to 0.9 s, so at 0.63 s the text is nearly halfway; the wide
        // range does not depend on the exact curve.
        Assert.InRange(first.Color.A, 0.2f, 0.8f);
        Host.StepSeconds(0.3f); // past 0.9 s: the first is gone, the second still flies
        // A landed greeting may be destroyed or parked inactive, depending on whether the pools
        // are there; this test accepts both.
        Assert.True(first.IsDestroyed || !first.SceneObject.ActiveInHierarchy);
        Assert.Single(FlyingTexts(Panel));
        // The second greeting was at about 0.83 s, so 0.2 s more takes it past its end too.
        Host.StepSeconds(0.2f);
        Assert.Empty(FlyingTexts(Panel));
        Assert.False(Panel.flyText.SceneObject.ActiveSelf); // the template itself stays hidden
    }

    [Fact]
    public void A_flown_greeting_is_parked_in_the_UI_pool_and_the_next_tap_sends_it_up_again_from_the_start()
    {
        Open();
        Vector3 start = Panel.flyText!.Transform.LocalPosition;
        Panel.crackerBtn!.Press();
        Host.Step();
        Text first = Assert.Single(FlyingTexts(Panel));
        // One second covers the 0.9 s flight, after which the text must have left the button for
        // the pool.
        Host.StepSeconds(1f);

        Assert.False(first.IsDestroyed);
        Assert.False(first.SceneObject.ActiveSelf);
        // The parents, read from the top, are PoolManager, UI and a holder named after the pool,
        // so the parked text no longer counts among the button's children.
        Transform holder = first.Transform.Parent!;
        Assert.Equal(["PoolManager", "UI", MainPanel.FlyTextPoolName],
            new[] { holder.Parent!.Parent!.SceneObject.Name, holder.Parent.SceneObject.Name, holder.SceneObject.Name });

        Panel.crackerBtn.Press();
        // Being found by FlyingTexts shows that the same object is back under the button and
        // active, not merely handed out by the pool.
        Assert.Same(first, Assert.Single(FlyingTexts(Panel)));
        Assert.Equal(start.Y, first.Transform.LocalPosition.Y); // from the start again, beside the template
        Assert.InRange(MathF.Abs(first.Transform.LocalPosition.X - start.X), MainPanel.FlyTextStaggerMin, MainPanel.FlyTextStaggerMax);
        Assert.Equal(1f, first.Color.A, 3);
        // Halfway through its second flight the text must rise and fade again, which shows that
        // its tweens were restarted with it.
        Host.StepSeconds(0.5f);
        Assert.InRange(first.Transform.LocalPosition.Y, start.Y + 1, MainPanel.FlyTextTop - 1);
        Assert.True(first.Color.A < 1f);
    }

    [Fact]
    public void Tapping_once_a_frame_makes_no_more_copies_than_are_in_the_air()
    {
        Open();
        // 90 frames are 3 s, more than three flights long, so the number of copies has levelled
        // off before it is counted.
        for (int i = 0; i < 90; i++)
        {
            Panel.crackerBtn!.Press();
            Host.Step();
        }
        // Copies in the air and copies idle in the pool together give the number made so far.
        int made = SceneObject.FindAll<FlyTextTweens>().Count + Parked();
        // The pause lets the last greetings land, so the second run begins with the whole supply
        // parked.
        Host.StepSeconds(1f);

        for (int i = 0; i < 90; i++)
        {
            Panel.crackerBtn!.Press();
            Host.Step();
        }
        // An equal total after 90 more taps means that the second run made no new copy.
        Assert.Equal(made, SceneObject.FindAll<FlyTextTweens>().Count + Parked());
        // 0.9 s × 30 taps is 27 in the air; the range allows for the frame in which one lands and
        // another starts.
        Assert.InRange(made, 26, 29); // 0.9 s of flight at 30 taps a second
        Assert.InRange(FlyingTexts(Panel).Count, 26, 28);
    }

    /// <summary>
    /// The pool exists only once a greeting has been sent up, so this is called after tapping.
    /// </summary>
    private static int Parked() =>
        PoolManager.Instance.UIControler!.GetPool(MainPanel.FlyTextPoolName)!.IdleCount;

    [Fact]
    public void Without_the_pools_in_the_scene_a_flown_greeting_is_destroyed()
    {
        // Set before Open, which builds the scene with or without the pools.
        WithPools = false;
        Open();
        Panel.crackerBtn!.Press();
        Host.Step();
        Text first = Assert.Single(FlyingTexts(Panel));
        Host.StepSeconds(1f);

        Assert.True(first.IsDestroyed);
        // The missing pool is logged as an error, yet the tap works and the greeting still flies.
        Assert.True(Logged("没有找到对象池GameObject", LogLevel.Error));
    }

    [Fact]
    public void Lighting_with_an_empty_stock_clicks_shows_the_tip_for_2_s_and_changes_nothing()
    {
        // Only the small size has stock, so the medium button meets an empty one.
        StoreCounters([1, 0, 0], [0, 0, 0], 2);
        Open(withString: true);
        Panel.cracker2btn!.Press();
        Host.Step();
        // The button's click sound comes before the stock check, so it is heard even though
        // nothing is lit.
        Assert.Contains(PlayingEffects(), n => n.EndsWith("BtnClick", StringComparison.Ordinal));
        Assert.Equal([MainPanel.NotEnoughTip], ShownTips());
        Assert.Equal([1, 0, 0], Stocks);
        Assert.Empty(Strings());
        Assert.True(Panel.IsShow());
        // The tip lasts 2 s; the extra 0.2 s is a margin.
        Host.StepSeconds(2.2f);
        Assert.Empty(ShownTips());
    }

    [Fact]
    public void Lighting_from_a_full_stock_spends_one_empties_the_bar_and_lights_30_segments()
    {
        // The small size stands at its limit, 2 of 2, with 100 taps on its counter, which is the
        // state of a full bar.
        StoreCounters([2, 0, 0], [100, 0, 0], 2);
        Open(withString: true);
        Assert.Equal(1f, Panel.cracker1Progerss!.FillAmount);
        Panel.cracker1btn!.Press();
        Host.Step();
        Assert.Equal([1, 0, 0], Stocks);
        // Spending also sets the tap counter back to 0. Were the 100 kept, the freed place could
        // be filled at once by taps made while the stock was full.
        Assert.Equal(0, Game.curCracker1ClickCount);
        Assert.Equal(0f, Panel.cracker1Progerss.FillAmount);
        Assert.Equal("(1/2)", Panel.curCracker1CountText!.Value);
        Assert.True(Logged("烟花1"));
        Assert.Equal(30, Assert.Single(Strings()).numberOfSegments);
        // Lighting hides the home screen, so the string has the scene to itself.
        Assert.False(Panel.IsShow());
    }

    [Theory]
    [InlineData(2, 60, "烟花2")]
    [InlineData(3, 100, "烟花3")]
    public void The_medium_and_large_buttons_light_60_and_100_segments(int size, int segments, string line)
    {
        // One string each of the medium and large sizes, so either button finds stock and leaves
        // 0.
        StoreCounters([0, 1, 1], [0, 0, 0], 2);
        Open(withString: true);
        (size == 2 ? Panel.cracker2btn : Panel.cracker3btn)!.Press();
        Host.Step();
        Assert.Equal(segments, Assert.Single(Strings()).numberOfSegments);
        Assert.True(Logged(line));
        Assert.Equal(0, Game.StockOf(size));
    }

    [Fact]
    public void A_size_at_its_limit_keeps_a_full_bar_while_taps_go_on_and_the_others_fill_by_their_needs()
    {
        // The first press makes 100 taps and brings the stock to its limit of 2; the other four
        // must not start the bar again.
        StoreCounters([1, 0, 0], [99, 0, 0], 2);
        Open();
        for (int i = 0; i < 5; i++) Panel.crackerBtn!.Press();
        Assert.Equal(1f, Panel.cracker1Progerss!.FillAmount);
        // The same five presses count for every size: 5 / 200 = 0.025 and 5 / 500 = 0.01 of a bar.
        Assert.Equal(5f / 200, Panel.cracker2Progerss!.FillAmount, 5);
        Assert.Equal(5f / 500, Panel.cracker3Progerss!.FillAmount, 5);
        Assert.Equal("(2/2)", Panel.curCracker1CountText!.Value);
        // The tip belongs to sizes that have a string to light, so the first shows it and the
        // second does not.
        Assert.True(Panel.cracker1Tip!.ActiveSelf);
        Assert.False(Panel.cracker2Tip!.ActiveSelf);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "100响", "500响")]
    [InlineData(SystemLanguage.English, "100 Pops", "500 Pops")]
    public void The_size_names_carry_the_taps_needed_in_the_current_language(SystemLanguage language, string small, string large)
    {
        // The language is chosen before Open, since the names are written when the panel starts.
        Device.SystemLanguage = language;
        Open();
        Assert.Equal(small, Panel.cracker1Name!.Value);
        Assert.Equal(large, Panel.cracker3Name!.Value);
        Assert.Equal("(0/2)", Panel.curCracker3CountText!.Value);
    }

    private int IconChanges(Image icon, float seconds)
    {
        int changes = 0;
        bool last = icon.SceneObject.ActiveSelf;
        // Stepping one frame at a time catches each switch of the icon; a single long step would
        // show only the last state.
        for (float t = 0; t < seconds; t += Host.FrameDelta)
        {
            Host.Step();
            if (icon.SceneObject.ActiveSelf == last) continue;
            changes++;
            last = !last;
        }
        return changes;
    }

    [Fact]
    public void The_tip_icons_blink_every_0_2_s_and_two_shows_leave_one_blink_loop()
    {
        // A string in stock is needed, as the blinking tip is hidden for an empty size.
        StoreCounters([1, 0, 0], [0, 0, 0], 2);
        Open();
        Assert.True(Panel.cracker1Tip!.ActiveSelf);
        // 2 s / 0.2 s gives 10 changes, with one either way for the frame on which the count
        // begins.
        Assert.InRange(IconChanges(Panel.cracker1TipIcon!, 2f), 9, 11);
        Panel.Show();
        Panel.Show();
        // A blink loop left over from an earlier show would switch the icon at extra moments and
        // push the count out of the range.
        Assert.InRange(IconChanges(Panel.cracker1TipIcon!, 2f), 9, 11);
    }

    [Fact]
    public void A_show_asks_for_an_interstitial_and_a_rewarded_video_a_second_later()
    {
        Open();
        Assert.Equal((0, 0), (InterLoads, RewardedLoads));
        // Checked on both sides of the one-second delay: nothing at 0.9 s, one load of each kind
        // at 1.1 s.
        Host.StepSeconds(0.9f);
        Assert.Equal((0, 0), (InterLoads, RewardedLoads));
        Host.StepSeconds(0.2f);
        Assert.Equal((1, 1), (InterLoads, RewardedLoads));
        Host.StepSeconds(1f);
        Panel.Show();
        Host.StepSeconds(1.1f);
        // The two log lines come from Open's own show and the one here, each after its own delay.
        Assert.Equal(2, LogSink.Lines.Count(l => l.Message == "load inter ad main panel"));
    }

    [Fact]
    public void Settings_and_other_buttons_open_their_panels_and_only_log_when_the_scene_has_none()
    {
        Open();
        Panel.settingBtn!.Press();
        Panel.otherBtn!.Press();
        Host.Step();
        Assert.True(Logged("MainPanel: no settings panel in this scene"));
        Assert.True(Logged("MainPanel: no other panel in this scene"));
        // The missing panels must be handled as an ordinary case: an error that speaks of a
        // failure would mean that a button's handler broke.
        Assert.DoesNotContain(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("failed", StringComparison.Ordinal));

        ProbePanel settings, other;
        using (Host.Runtime.BuildScope())
        {
            settings = MakeProbe("Settings");
            other = MakeProbe("Other");
        }
        // The panels are handed over after Open, so the buttons must look them up on each press
        // and not remember that there was none.
        Game.settingPanel = settings;
        Game.otherPanel = other;
        Host.Step();
        Panel.settingBtn.Press();
        Assert.True(settings.IsShow());
        Panel.otherBtn.Press();
        Assert.True(other.IsShow());
    }

    private ProbePanel MakeProbe(string name)
    {
        RectTransform self = (RectTransform)SceneObject.Create<RectTransform>(name, UiScene.PanelsOf(Ui)).Transform;
        ProbePanel panel = self.SceneObject.AddComponent<ProbePanel>();
        RectTransform root = (RectTransform)SceneObject.Create<RectTransform>("Root", self.SceneObject).Transform;
        panel.rootRect = root;
        // The root starts hidden, so IsShow can only become true through the button; the object
        // that carries the panel stays active.
        root.SceneObject.SetActive(false);
        return panel;
    }

    [Fact]
    public void Space_taps_and_1_lights_while_the_home_screen_is_in_front()
    {
        // One small string only: key 2 then meets an empty stock and key 1 a filled one.
        StoreCounters([1, 0, 0], [0, 0, 0], 2);
        Open(withString: true);
        Host.PressKey("space");
        Host.Step();
        Assert.Equal(1, Game.clickCount);
        Host.PressKey("2");
        Host.Step();
        // The failed lighting leaves the panel in front, which is why key 1 still works
        // afterwards.
        Assert.Equal([MainPanel.NotEnoughTip], ShownTips());
        Host.PressKey("1");
        Host.Step();
        Assert.Single(Strings());
        Assert.False(Panel.IsShow());
        Host.PressKey("space"); // the screen is hidden: nothing
        Host.Step();
        Assert.Equal(1, Game.clickCount);
    }

    [Fact]
    public void The_keys_wait_while_a_message_box_or_an_advertisement_is_in_front()
    {
        Open();
        UIManager.Instance.ShowOneBtnBox("covered", null, null);
        Host.Step();
        // The count stays at 0 while the box is open. The same key after escape counts, so the key
        // itself is known to work.
        Host.PressKey("space");
        Host.Step();
        Assert.Equal(0, Game.clickCount);
        Host.PressKey("escape"); // closes the box
        Host.Step();
        Host.PressKey("space");
        Host.Step();
        Assert.Equal(1, Game.clickCount);

        Host.StepSeconds(1.7f); // the panel's preload (a second after its show) has made an interstitial ready
        Ads.ShowInterAd();
        Host.Step();
        // Makes sure that an advertisement is really showing; otherwise the key check below would
        // prove nothing about it.
        Assert.NotNull(Network.CurrentAd);
        Host.PressKey("space");
        Host.Step();
        Assert.Equal(1, Game.clickCount);
    }

    /// <summary>Every label shown fits its rectangle: no line runs past the sides, none past the bottom.</summary>
    private static int AssertNoTextClipped()
    {
        // Layout is brought up to date first, as labels changed in this frame would otherwise be
        // measured against old rectangles.
        UiSystem.Get(Runtime.Current).ForceLayout();
        int checkedLabels = 0;
        foreach (Text t in SceneObject.FindAll<Text>())
        {
            if (!t.SceneObject.ActiveInHierarchy || t.Value.Length == 0) continue;
            Vector2 box = ((RectTransform)t.Transform).Size;
            // Text size in pixels over this scale gives canvas units, the unit of the box; the
            // checks allow one unit for rounding.
            float ps = t.PixelScale;
            Assert.True(t.Layout.Height / ps <= box.Y + 1, $"'{t.Value}' is {t.Layout.Height / ps:0} high in a box of {box.Y:0}");
            Assert.True(t.Layout.Width / ps <= box.X + 1, $"'{t.Value}' is {t.Layout.Width / ps:0} wide in a box of {box.X:0}");
            checkedLabels++;
        }
        // The count goes back to the caller, who can then demand that enough labels were really
        // looked at.
        return checkedLabels;
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 1080, 1920)]
    [InlineData(SystemLanguage.ChineseSimplified, 540, 960)]
    [InlineData(SystemLanguage.English, 1080, 1920)]
    [InlineData(SystemLanguage.English, 540, 960)]
    [InlineData(SystemLanguage.English, 1080, 2340)]
    public void No_label_of_the_home_screen_is_clipped_even_with_large_counts(SystemLanguage language, int w, int h)
    {
        Device.SystemLanguage = language;
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        // Two-digit stocks and limits make the stock labels wide, and 9,999,998 plus the two
        // presses reaches the first eight-digit total.
        StoreCounters([12, 10, 9], [50, 50, 50], 12, clicks: 9_999_998);
        Open();
        Panel.crackerBtn!.Press();
        Panel.crackerBtn.Press();
        // At 0.2 s both greetings are still in the air, so the flying texts are measured with the
        // rest.
        Host.StepSeconds(0.2f);
        Assert.Equal("10000000", Panel.countText!.Value);
        Assert.True(AssertNoTextClipped() >= 9);
    }
}
