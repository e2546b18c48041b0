/*
 * Presses each page-opening button of the "more" and settings panels with and without a working
 * browser. Open maps a short name to its panel and button and shows the panel first; the test then
 * clicks and compares the device's opened addresses with the tips on screen. Exactly one of the
 * two may result from a press.
 */
using Engine.Device;
using Engine.UI;

namespace Firecracker.Tests.Screens;

/// <summary>The buttons that open a page in the browser tell the player when nothing opened, instead of seeming dead.</summary>
public sealed class BrowserFailureTests : ScreensTest
{
    /// <summary>
    /// Filters by IsShow, so tip objects that exist under the canvas but are not showing do not
    /// count.
    /// </summary>
    private List<string> TipsOnScreen() =>
        Ui.rootCanvas!.SceneObject.GetComponentsInChildren<MessageTipUI>().Where(t => t.IsShow()).Select(t => t.content!.Value).ToList();

    /// <summary>
    /// The prefix "settings." selects the settings panel and any other name the "more" panel. A new
    /// button needs its own arm below, or the switch throws.
    /// </summary>
    private Button Open(string button)
    {
        BasePanelUI panel = button.StartsWith("settings.", StringComparison.Ordinal) ? Settings_ : Other;
        panel.Show();
        Host.Step();
        return button switch
        {
            "more.moreGame" => Other.moreGameBtn!,
            "more.rate" => Other.rateBtn!,
            "more.qq" => Other.qqBtn!,
            "settings.privacy" => Settings_.privacyBtn!,
            "settings.agreement" => Settings_.userABtn!,
            _ => throw new ArgumentException(button),
        };
    }

    [Theory]
    [InlineData("more.moreGame", SystemLanguage.ChineseSimplified, "无法打开网页")]
    [InlineData("more.rate", SystemLanguage.English, "The page could not be opened")]
    [InlineData("more.qq", SystemLanguage.ChineseTraditional, "無法打開網頁")]
    [InlineData("settings.privacy", SystemLanguage.English, "The page could not be opened")]
    [InlineData("settings.agreement", SystemLanguage.ChineseSimplified, "无法打开网页")]
    public void Without_a_browser_a_press_shows_a_tip_in_the_players_language(string button, SystemLanguage language, string tip)
    {
        // Language and browser failure are set before the screens are built and the button is
        // pressed.
        Device.SystemLanguage = language;
        Device.NoBrowser = true;
        OpenScreens();
        Click(Open(button));
        Assert.Empty(Device.OpenedUrls);
        Assert.Equal([tip], TipsOnScreen());
        // the page exists; only the browser failed, and the log does not say otherwise
        Assert.DoesNotContain(LogSink.Messages, m => m.StartsWith("no store page", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("more.moreGame")]
    [InlineData("more.rate")]
    [InlineData("more.qq")]
    [InlineData("settings.privacy")]
    [InlineData("settings.agreement")]
    public void With_a_browser_the_page_opens_and_no_tip_shows(string button)
    {
        OpenScreens();
        Click(Open(button));
        Assert.Single(Device.OpenedUrls);
        Assert.Empty(TipsOnScreen());
    }
}
