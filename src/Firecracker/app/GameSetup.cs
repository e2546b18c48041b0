using Engine.Audio;
using Engine.Core;
using Engine.Device;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Firecracker;

/// <summary>Settings of a build and a run that the game reads (the desktop host fills them from appsettings.json, the environment and the command line).</summary>
public sealed class GameSettings
{
    /// <summary>Names of the addresses in <see cref="Urls"/> besides the five documents of <see cref="UConst"/>.</summary>
    public const string AgeTipUrlTitle03 = "AgeTipUrl_Title03";
    public const string AgeTipUrlTitle21 = "AgeTipUrl_Title21";
    /// <summary>The HYKB store's web page of a title; {0} is the store's game id.</summary>
    public const string HYKBGamePageUrl = "HYKBGamePageUrl";
    /// <summary>Host of the Android market's web pages; a title's page is "http://{host}/details?id={bundle id}".</summary>
    public const string MarketHost = "MarketHost";
    /// <summary>The studio's page on the video-sharing site.</summary>
    public const string FollowBBUrl = "FollowBBUrl";
    /// <summary>The studio's profile on XiaoHongShu.</summary>
    public const string XiaoHongShuUrl = "XiaoHongShuUrl";
    /// <summary>The join link of the studio's QQ group.</summary>
    public const string QQGroupUrl = "QQGroupUrl";
    /// <summary>The studio's page on the HYKB store's web site.</summary>
    public const string MoreGameUrlHYKB = "MoreGameUrl_HYKB";
    /// <summary>The studio's developer page on TapTap (every channel but HYKB and GooglePlay).</summary>
    public const string MoreGameUrlTapTap = "MoreGameUrl_TapTap";
    /// <summary>Google Play's web site; the studio's page is "{site}/store/apps/developer?id={developer name}".</summary>
    public const string GooglePlayUrl = "GooglePlayUrl";
    /// <summary>The studio's developer name on Google Play (the id of its developer page), unescaped.</summary>
    public const string GooglePlayDeveloper = "GooglePlayDeveloper";

    /// <summary>The addresses, by name; a setting of the same name (Urls:PrivacyUrl, …) takes its place.</summary>
    public static IReadOnlyDictionary<string, string> DefaultUrls { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [nameof(UConst.PrivacyUrl)] = "https://www.nudogame.com/legal/privacy.html",
        [nameof(UConst.UserAgreementUrl)] = "https://www.nudogame.com/legal/user-agreement.html",
        [nameof(UConst.PrivacyUrl_YYGame)] = "https://www.nudogame.com/legal/yy/privacy.html",
        [nameof(UConst.UserAgreementUrl_YYGame)] = "https://www.nudogame.com/legal/yy/user-agreement.html",
        [nameof(UConst.PrivacyUrl_Google)] = "https://www.nudogame.com/legal/en/privacy.html",
        [AgeTipUrlTitle03] = "https://www.nudogame.com/legal/age-rating/title03.html",
        [AgeTipUrlTitle21] = "https://www.nudogame.com/legal/age-rating/title21.html",
        [HYKBGamePageUrl] = "https://www.3839.com/a/{0}.htm",
        [MarketHost] = "market.android.com",
        [FollowBBUrl] = "https://space.bilibili.com/1460637305",
        [XiaoHongShuUrl] = "https://www.xiaohongshu.com/user/profile/5f3c9a1e0000000001006c2b",
        [QQGroupUrl] = "https://qm.qq.com/q/NudoGameFans",
        [MoreGameUrlHYKB] = "https://i.3839.com/dev/nudogame",
        [MoreGameUrlTapTap] = "https://www.taptap.cn/developer/213574",
        [GooglePlayUrl] = "https://play.google.com",
        [GooglePlayDeveloper] = "Nudo Game",
    };

    private static readonly GameSettings s_fallback = new();

    /// <summary>The distribution channel's enumeration name ("HYKB", "TapTap", ...); the scene value of the root component.</summary>
    public string Channel { get; set; } = "HYKB";
    /// <summary>When false the engine's log is switched off at start.</summary>
    public bool IsDebug { get; set; } = true;
    /// <summary>Addresses of hosted documents and pages, by their constant names ("PrivacyUrl", ...).</summary>
    public Dictionary<string, string> Urls { get; set; } = new(StringComparer.Ordinal);
    /// <summary>The Android package identifier; the Android host's class is "{Identifier}.App".</summary>
    public string Identifier { get; set; } = "com.nudo.firecracker";
    /// <summary>The "string-lab" scene lights a string of this many segments as it opens (0: none); for benchmarks and looking.</summary>
    public int LabLight { get; set; }
    /// <summary>
    /// A language asked for on this run (the host's --lang): the game plays in it instead of the stored choice, and stores
    /// nothing for it. None: the stored choice, or on a first start the device's language.
    /// </summary>
    public SystemLanguage? LanguageOverride { get; set; }
    /// <summary>Advertising settings: the ad-mediation SDK's labels and the service kits' keys and tokens.</summary>
    public AdSettings Ads { get; set; } = new();
    /// <summary>Which outside services the orchestrator starts.</summary>
    public ServiceSwitches Switches { get; set; } = new();
    /// <summary>The store's and the gift-code service's endpoints and signing values.</summary>
    public ServicesSettings Services { get; set; } = new();

    /// <summary>The settings the running game was set up with (<see cref="GameSetup.Register"/>), or the defaults.</summary>
    public static GameSettings Current =>
        Runtime.HasCurrent ? Runtime.Current.GetService<GameSettings>() ?? s_fallback : s_fallback;

    /// <summary><see cref="Channel"/> as a channel; a name that is not exactly one of the channels gives <see cref="EChannelType.None"/>.</summary>
    public EChannelType ChannelType => ChannelNames.Parse(Channel);

    /// <summary>The named address from the settings, else its default, else empty.</summary>
    public string GetUrl(string name)
    {
        if (Urls.TryGetValue(name, out string? url) && !string.IsNullOrWhiteSpace(url)) return url;
        return DefaultUrls.TryGetValue(name, out string? d) ? d : "";
    }
}

/// <summary>The game's scenes as the host sees them.</summary>
public static class GameSetup
{
    /// <summary>The game scene (the launch scene leads to it; --scene Game opens it directly).</summary>
    public const string DefaultScene = "Game";
    /// <summary>The scene the host opens when no other is asked for.</summary>
    public const string StartScene = LaunchScene.Name;

    /// <summary>
    /// Reads ahead, on background threads, the resources the game scene's first frame needs (the UI pictures first, then the font,
    /// language files, service ids, the string's and the taps' sounds), so that the window can open meanwhile. Resources are
    /// cached and a load already under way is shared, so the scene later finds them loaded or waits only for the rest of a load.
    /// The threads run below the main thread's priority: the window and its first frame come first.
    /// </summary>
    public static Task Preload(Runtime runtime)
    {
        ResourceStore store = runtime.Resources;
        var loads = new List<Action>();
        string ui = Path.Combine(store.Root, "UI");
        // the largest first: their decoding is the longest, and a scene's builder that needs one waits for it
        if (Directory.Exists(ui))
            foreach (FileInfo png in new DirectoryInfo(ui).EnumerateFiles("*.png").OrderByDescending(f => f.Length))
                loads.Add(() => store.Load<Sprite>("UI/" + Path.GetFileNameWithoutExtension(png.Name)));
        // a missing font is the UI's to tell (once, with what it uses instead)
        if (runtime.Options.DefaultFontPath is string font && store.Exists(font, ".ttf", ".otf")) loads.Add(() => store.Load<Font>(font));
        foreach (string name in Localization.PackagedFileNames) loads.Add(() => store.Load<TextAsset>(name));
        loads.Add(() => store.Load<SDKDataV2>(SDKManagerV2.DataPath));
        foreach (string clip in new[] { "FuseLoop", "CrackleLoop", "FinalBang", "Cracker1", "Cracker2", "Cracker3", "BtnClick" })
            loads.Add(() => store.Load<AudioClip>("Sound/" + clip));
        return BackgroundWork.RunAll(loads, Math.Max(1, Environment.ProcessorCount / 2), "read-ahead");
    }

    /// <summary>Registers every scene of the game with the running engine and makes the settings reachable through <see cref="GameSettings.Current"/>.</summary>
    public static void Register(Runtime runtime, GameSettings settings)
    {
        runtime.SetService(settings);
        // the UI's pictures on shared pages: a panel's images batch into a draw or two
        runtime.Resources.PackSprites("UI");
        runtime.Resources.RegisterJson(() => GameDataJson.Default.SDKDataV2);
        runtime.Resources.RegisterJson(() => GameDataJson.Default.SDKData);
        runtime.Scenes.Register(DefaultScene, scene => GameScene.Build(scene, settings));
        runtime.Scenes.Register(LogoScene.Name, scene => LogoScene.Build(scene));
        runtime.Scenes.Register(LaunchScene.Name, scene => LaunchScene.Build(scene, settings));
        runtime.Scenes.Register(SplashScene.Name, SplashScene.Build);
        runtime.Scenes.Register(ServicesLab.SceneName, scene => ServicesLab.Build(scene, settings));
        runtime.Scenes.Register(StringLab.SceneName, StringLab.Build);
        runtime.Scenes.Register(UiGallery.SceneName, scene => UiGallery.Build(scene));
        runtime.Scenes.Register(EmojiQuizLab.SceneName, scene => EmojiQuizLab.Build(scene, settings));
        runtime.Scenes.Register(BarChartScene.SceneName, _ => BarChartScene.Build());
        runtime.Scenes.Register(PromoLab.SceneName, _ => PromoLab.Build(settings));
        runtime.Scenes.Register(ConsentLab.SceneName, scene => ConsentLab.Build(scene, settings));
    }
}
