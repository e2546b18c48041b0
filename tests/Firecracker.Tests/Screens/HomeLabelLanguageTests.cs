using Engine.Device;

namespace Firecracker.Tests.Screens;

/// <summary>The labels under the home screen's bars, and the flying tips in the air, follow a language switch made in the settings over them.</summary>
public sealed class HomeLabelLanguageTests : ScreensTest
{
    [Theory]
    [InlineData(SystemLanguage.English, "Stock full", "78 more taps", "1 more tap")]
    [InlineData(SystemLanguage.ChineseTraditional, "已攢滿", "再點 78 下", "再點 1 下")]
    public void A_switch_with_the_settings_open_redraws_every_bar_label_at_once(SystemLanguage to, string full, string left, string last)
    {
        StoreCounters([2, 0, 0], [100, 122, 499], 2);
        OpenScreens();
        Assert.Equal(("已攒满", "再点 78 下", "再点 1 下"), (Panel.cracker1Left!.Value, Panel.cracker2Left!.Value, Panel.cracker3Left!.Value));
        SwitchInTheSettings(to);

        Assert.True(Settings_.SceneObject.ActiveSelf);
        Assert.Equal((full, left, last), (Panel.cracker1Left.Value, Panel.cracker2Left.Value, Panel.cracker3Left.Value));
        Assert.Equal(2, Game.StockOf(1)); // a redraw, not a tap
        Assert.Equal(122, Game.ProgressOf(2));
    }

    [Theory]
    [InlineData(SystemLanguage.English, MainPanel.NotEnoughTipEn, "Ad is not ready")]
    [InlineData(SystemLanguage.ChineseTraditional, MainPanel.NotEnoughTip, "广告加载中......")]
    public void Flying_tips_in_the_air_redraw_in_the_new_language(SystemLanguage to, string notEnough, string adNotReady)
    {
        StoreCounters([0, 0, 0], [0, 0, 0], 2);
        OpenScreens();
        Panel.cracker1btn!.Press(); // an empty stock: the tip
        Ads.ShowRewardVideo(() => { }, notUseThanks: true); // no ad ready yet: the other tip
        Host.StepSeconds(0.4f); // both in the air
        Assert.Equal(Sorted(MainPanel.NotEnoughTip, "广告加载中......"), TipsInTheAir());
        SwitchInTheSettings(to);

        Assert.Equal(Sorted(notEnough, adNotReady), TipsInTheAir());
    }

    /// <summary>Opens the settings over the home screen and presses the button of <paramref name="language"/>.</summary>
    private void SwitchInTheSettings(SystemLanguage language)
    {
        Settings_.Show();
        Host.Step();
        Settings_.SceneObject.GetComponentsInChildren<LanguageBtn>(includeInactive: true)
            .Single(b => b.curSystemLanguage == language).languageBtn!.Press();
    }

    private static List<string> Sorted(params string[] texts) => [.. texts.Order(StringComparer.Ordinal)];

    private List<string> TipsInTheAir() =>
        [.. Ui.rootCanvas!.SceneObject.GetComponentsInChildren<MessageTipUI>().Where(t => t.IsShow()).Select(t => t.content!.Value).Order(StringComparer.Ordinal)];
}
