/*
 * Follows the privacy consent from the gate that decides whether to ask, through the panel and its
 * links, to the analytics that may start only after an agreement. Most tests call OpenConsent,
 * which sets language and channel, loads the consent scene and steps until the gate has run; they
 * then tap real screen positions through Tap. The outcome is read from the stored answer, the quit
 * request, the opened URLs, the log and the analytics file. Device and Settings values must be set
 * before OpenConsent, since the scene is built from them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Storage;
using Engine.UI;
using Firecracker.Desktop;

namespace Firecracker.Tests.Platform;

public class ConsentTests : GameTest
{
    /// <summary>
    /// Each test has its own folder, so the analytics file holds only the lines of that test.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("fc-consent-").FullName;
    private readonly AnalyticsFileKit _analytics;

    public ConsentTests()
    {
        _analytics = new AnalyticsFileKit(_data);
        // Registered before any scene loads, so the game's events go to this kit and can be read
        // back from its path.
        Host.Runtime.SetService<IAnalyticsKit>(_analytics);
        Device.ScreenWidth = 1080;
        Device.ScreenHeight = 1920;
    }

    public override void Dispose()
    {
        // The host is shut down first, and its folder is deleted only after that.
        base.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>The consent scene on the given channel, started: the gate has run.</summary>
    private SDKManager OpenConsent(string channel = "HYKB", SystemLanguage language = SystemLanguage.ChineseSimplified)
    {
        Device.SystemLanguage = language;
        Settings.Channel = channel;
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(ConsentLab.SceneName);
        Host.StepFrames(4);
        return SDKManager.Instance;
    }

    private PrivacyUI Panel(SDKManager manager) => manager.privacyUI!;

    /// <summary>
    /// Layout is forced first, because the tap goes to the element's centre on screen and that must
    /// be up to date. The step afterwards lets the UI handle the tap.
    /// </summary>
    private void Tap(Component element)
    {
        UiSystem.Get(Host.Runtime).ForceLayout();
        Host.Tap(((RectTransform)element.Transform).ScreenCenter);
        Host.Step();
    }

    /// <summary>
    /// GooglePlay and TapIO are exempt for Title30, where HYKB must ask; under Title17 HYKB and
    /// Game4399 are exempt while TapTap still asks. A stored 1 passes on a channel that would
    /// otherwise ask.
    /// </summary>
    [Theory]
    [InlineData("HYKB", EGameType.Title30, 0, true)]
    [InlineData("TapTap", EGameType.Title30, 0, true)]
    [InlineData("None", EGameType.Title30, 0, true)]
    [InlineData("HYKB", EGameType.Title30, 1, false)]
    [InlineData("GooglePlay", EGameType.Title30, 0, false)]
    [InlineData("TapIO", EGameType.Title30, 0, false)]
    [InlineData("HYKB", EGameType.Title17, 0, false)]
    [InlineData("Game4399", EGameType.Title17, 0, false)]
    [InlineData("TapTap", EGameType.Title17, 0, true)]
    public void The_gate_asks_except_on_exempt_channels_and_after_an_agreement(string channel, EGameType title, int stored, bool asks)
    {
        Assert.Equal(asks, SDKManager.NeedsConsent(Enum.Parse<EChannelType>(channel), title, stored));
        // The scene runs as Title30, so the Title17 rows can check only the rule itself.
        if (title != EGameType.Title30) return;
        if (stored > 0) Host.Runtime.Prefs.SetInt(UConst.Key_Show_Privacy, stored);
        SDKManager manager = OpenConsent(channel);
        Assert.Equal(asks, Panel(manager).IsShow());
        // Where nothing is asked, the manager finishes its start at once; otherwise it waits for
        // the answer.
        Assert.Equal(!asks, Logged("sdk manager init finish"));
    }

    [Fact]
    public void Agreeing_stores_the_answer_starts_the_services_and_the_next_start_passes()
    {
        SDKManager manager = OpenConsent();
        PrivacyUI panel = Panel(manager);
        Assert.Equal(("同意", "拒绝"), (panel.okText!.Value, panel.cancelText!.Value));
        // The analytics object does not exist before the agreement. It is created under the
        // manager only when the player agrees.
        Assert.Null(manager.Transform.Find("UMengSDK"));

        Tap(panel.okButton!);
        Assert.False(panel.IsShow());
        Assert.Equal(1, Host.Runtime.Prefs.GetInt(UConst.Key_Show_Privacy, 0));
        Assert.NotNull(manager.Transform.Find("UMengSDK"));
        Assert.False(Device.QuitRequested);

        manager.InitSDKManager(); // a later start finds the answer
        Assert.False(panel.IsShow());
        // One line comes from the agreement and one from the second start, which passes without
        // opening the panel.
        Assert.Equal(2, LogSink.Messages.Count(m => m == "sdk manager init finish"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, true)]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.Editor, false)]
    public void Refusing_quits_except_in_the_editor_where_the_panel_stays(RuntimePlatform platform, bool quits)
    {
        Device.Platform = platform;
        SDKManager manager = OpenConsent();
        Tap(Panel(manager).cancelButton!);
        Assert.Equal(quits, Device.QuitRequested);
        // The panel stays open on each platform, also where quitting was requested. Nothing is
        // stored, so the next start asks again.
        Assert.True(Panel(manager).IsShow());
        Assert.False(Host.Runtime.Prefs.HasKey(UConst.Key_Show_Privacy));
        Assert.False(Logged("sdk manager init finish"));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "《隐私政策》", "《用户协议》", "欢迎来到《爆竹》")]
    [InlineData(SystemLanguage.English, "Privacy Policy", "User Agreement", "Welcome to Firecrackers!")]
    public void A_tap_on_each_document_name_opens_its_hosted_document(SystemLanguage language, string privacy, string agreement, string opening)
    {
        SDKManager manager = OpenConsent(language: language);
        PrivacyHyperText text = Panel(manager).hyperText!;
        Assert.StartsWith(opening, text.Value, StringComparison.Ordinal);
        Assert.DoesNotContain(PrivacyUI.GameNamePlaceholder, text.Value, StringComparison.Ordinal);
        // Exactly two links: one for each document, although a phrase may occur more than once in
        // the text.
        Assert.Equal(2, text.ClickRanges.Count);

        foreach (string link in new[] { privacy, agreement })
        {
            // The range is found by the text it covers, which also checks that the link spans the
            // exact name.
            Text.ClickRange range = text.ClickRanges.Single(r => text.Value.Substring(r.Start, r.Length) == link);
            (Vector2 bottom, float height) = text.GetCaretLocal(range.Start + range.Length / 2);
            // Aims at the middle of the link: 《隐私政策》 has 6 characters, so the caret before the
            // fourth is used, raised by half the line height. The local point is then turned into
            // the world point that is tapped.
            Vector3 at = Vector3.Transform(new Vector3(bottom.X, bottom.Y + height / 2, 0), text.Transform.LocalToWorld);
            Host.Tap(new Vector2(at.X, at.Y));
            Host.Step();
        }
        // The list is compared as a whole: each tap opened one URL, in the order of the taps.
        Assert.Equal([Settings.GetUrl("PrivacyUrl"), Settings.GetUrl("UserAgreementUrl")], Device.OpenedUrls);
        Assert.True(Logged("open url: " + Settings.GetUrl("PrivacyUrl")));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 1080, 1920)]
    [InlineData(SystemLanguage.English, 1080, 1920)]
    [InlineData(SystemLanguage.English, 1280, 720)]
    [InlineData(SystemLanguage.ChineseSimplified, 1280, 720)]
    public void The_consent_text_and_the_panel_fit_in_portrait_and_landscape(SystemLanguage language, int w, int h)
    {
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        PrivacyUI panel = Panel(OpenConsent(language: language));
        UiSystem.Get(Host.Runtime).ForceLayout();
        PrivacyHyperText text = panel.hyperText!;
        Vector2 box = ((RectTransform)text.Transform).Size;
        // The layout height is in pixels and the box size in UI units, so the height is divided by
        // the pixel scale before they are compared.
        Assert.True(text.Layout.Height / text.PixelScale <= box.Y, $"the consent text is {text.Layout.Height / text.PixelScale:0} high in {box.Y:0}");
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)panel.rootRect!.Transform.Find("Panel")!).GetWorldCorners(corners);
        // Corner 0 supplies the lower edge and corner 1 the upper one; both must lie between 0 and
        // the screen height.
        Assert.True(corners[0].Y >= 0 && corners[1].Y <= h, $"the panel runs from {corners[0].Y:0} to {corners[1].Y:0} on a screen {h} high");
    }

    /// <summary>
    /// Four phrases are registered but only two entries are kept: the empty phrase and the one
    /// without a callback are dropped. 《B》 is kept although the text lacks it, and gets a range
    /// once a text contains it.
    /// </summary>
    [Fact]
    public void Links_take_the_first_occurrence_and_skip_phrases_missing_from_the_text()
    {
        PrivacyHyperText text;
        using (Host.Runtime.BuildScope()) text = new SceneObject("Text").AddComponent<PrivacyHyperText>();
        var clicked = new List<string>();
        text.Value = "读《A》，再读《A》";
        text.OnClick("《A》", Color.White, clicked.Add);
        text.OnClick("《B》", clicked.Add);
        text.OnClick("", clicked.Add);
        text.OnClick("《C》", null);
        text.RefreshLinks();
        Text.ClickRange only = Assert.Single(text.ClickRanges);
        // 《A》 first stands at index 1, after 读, and is 3 characters long; the second 《A》 gets no
        // link.
        Assert.Equal((1, 3), (only.Start, only.Length));
        Assert.Equal(2, text.entries.Count);

        text.OnRangeClicked.Invoke(only.Id);
        Assert.Equal(["《A》"], clicked);

        text.Value = "《B》 and 《A》"; // a new text links the same phrases where they now stand
        Host.Step();
        // Ranges come in the order of registration, not of position: 《A》 first, at index 8, then
        // 《B》 at index 0.
        Assert.Equal([(8, 3), (0, 3)], text.ClickRanges.Select(r => (r.Start, r.Length)));

        text.RemoveListeners();
        Assert.Empty(text.ClickRanges);
        Assert.Empty(text.entries);
    }

    [Fact]
    public void The_panel_fills_in_every_name_and_keeps_its_labels_when_given_none()
    {
        SDKManager manager = OpenConsent("GooglePlay"); // exempt: the panel is not open yet
        PrivacyUI panel = Panel(manager);
        panel.consentTemplate = "GameName，GameName！《隐私政策》《用户协议》";
        bool agreed = false, refused = false;
        // An empty and a null label both leave the panel's own labels in place.
        panel.ShowPrivacyUI("", null, () => agreed = true, () => refused = true);
        Assert.Equal("爆竹，爆竹！《隐私政策》《用户协议》", panel.privacyText!.Value);
        Assert.Equal(("同意", "拒绝"), (panel.okText!.Value, panel.cancelText!.Value));
        Assert.Same(Main.Instance.curGameData, Main.Instance.GetNudoGameData(EGameType.Title30));

        // The second call replaces the callbacks with null. Refusing then leaves the panel open
        // and agreeing closes it, and the flags staying false proves that the earlier callbacks
        // are gone.
        panel.ShowPrivacyUI("好", "不", null, null);
        Assert.Equal(("好", "不"), (panel.okText.Value, panel.cancelText.Value));
        Tap(panel.cancelButton!);
        Assert.True(panel.IsShow());
        Tap(panel.okButton!);
        Assert.False(panel.IsShow());
        Assert.False(agreed || refused);
    }

    [Fact]
    public void Analytics_are_written_only_after_consent_and_never_carry_the_key()
    {
        // A recognisable key is set before the scene loads, so the last check can search the whole
        // file for it.
        Settings.Ads.UmAndroidKey = "secret-umeng-key";
        SDKManager manager = OpenConsent();
        _analytics.Event("early", null, null); // before consent the kit writes nothing
        Assert.False(File.Exists(_analytics.Path));

        Tap(Panel(manager).okButton!);
        // One more frame lets the newly created analytics object start before events are sent to
        // it.
        Host.Step();
        UmengSDK umeng = manager.Transform.Find("UMengSDK")!.SceneObject.GetComponent<UmengSDK>()!;
        umeng.Event("light", new Dictionary<string, string> { ["size"] = "100" });
        umeng.StartLevel("3");

        string[] lines = File.ReadAllLines(_analytics.Path);
        // The start, the event and the level make three lines; "early" was dropped, not held back
        // until consent.
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"kind\":\"start\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"channel\":\"HYKB\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"id\":\"light\"", lines[1], StringComparison.Ordinal);
        Assert.Contains("\"size\":\"100\"", lines[1], StringComparison.Ordinal);
        Assert.Contains("\"kind\":\"level_start\"", lines[2], StringComparison.Ordinal);
        Assert.DoesNotContain("secret-umeng-key", File.ReadAllText(_analytics.Path), StringComparison.Ordinal);
        Assert.True(Logged("start umeng init"));
    }

    [Fact]
    public void In_the_editor_analytics_only_log_the_levels()
    {
        // In the editor the kit is not started, so StartLevel only logs and no file appears. The
        // two Event calls, with different arguments, share a single notice.
        Device.Platform = RuntimePlatform.Editor;
        UmengSDK umeng;
        using (Host.Runtime.BuildScope())
        {
            MakeMain();
            umeng = new SceneObject("UMengSDK").AddComponent<UmengSDK>();
        }
        Host.Step();
        umeng.StartLevel("4");
        umeng.Event("tap");
        umeng.Event("tap", "again");
        Assert.True(Logged("start level :4"));
        Assert.False(Logged("start umeng init"));
        Assert.False(File.Exists(_analytics.Path));
        Assert.Single(LogSink.Messages, m => m == "UmengSDK: Event before the kit was started; ignored");
    }
}
