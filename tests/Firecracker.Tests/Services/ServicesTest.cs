using System.Diagnostics;
using Engine.Android;
using Engine.Core;
using Engine.UI;
using Firecracker.Desktop;

namespace Firecracker.Tests.Services;

/// <summary>A wall clock that stands still where the test puts it, in a time zone of its choice.</summary>
public sealed class FixedClock(DateTimeOffset utc, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset Utc { get; set; } = utc;
    public override DateTimeOffset GetUtcNow() => Utc;
    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;
}

/// <summary>
/// The game's services as the game scene has them: the root, the language, the UI root with the gift-code panel, the store
/// manager with its overlay and update panel, the gift-code manager, and the desktop's Android stand-ins (toast, store page).
/// The services are reached over real sockets, so waits are bounded in wall-clock time.
/// </summary>
public abstract class ServicesTest : GameTest
{
    public const string SigningKey = "Nd7Kq2Xv9Lm4Pt8R";
    public const string Nonce = "F7K2Q";
    public const string ClientId = "sandbox-tap-client-30";
    public const string Secure30 = "c41e8a2f6b9d07e35a1c8f4b2e6d9a70";
    public const string GameId30 = "139430";

    protected readonly string DataDir = Directory.CreateTempSubdirectory("fc-services-").FullName;

    protected ServicesTest()
    {
        Device.DataPath = DataDir;
        Settings.Services.VersionSigningKey = SigningKey;
        Settings.Services.GiftNonce = Nonce;
        Settings.Services.StoreGameIds["Title30"] = GameId30;
        Settings.Services.StoreSecure["Title30"] = Secure30;
        Settings.Services.TimeoutSeconds = 2;
        Settings.Ads.TapClientId = ClientId;
        AndroidClassRegistry registry = AndroidBridge.For(Host.Runtime);
        registry.Register(AndroidHostStandIn.Create(Host.Runtime, Settings));
        foreach (AndroidStandInClass standIn in AndroidSystemStandIns.Create(Host.Runtime)) registry.Register(standIn);
    }

    protected HYKBManager Store = null!;
    protected UIManager Ui = null!;
    protected GiftCodeUI GiftPanel = null!;
    protected Main Root = null!;

    /// <summary>Builds the services; <paramref name="configure"/> sees the root before it wakes.</summary>
    protected void Build(Action<Main>? configure = null)
    {
        using (Host.Runtime.BuildScope())
        {
            Root = MakeMain(configure);
            new SceneObject("Localization").AddComponent<Firecracker.Localization>().languages = Firecracker.Localization.LoadPackagedFiles();
            Ui = UiScene.Build();
            GiftPanel = ServicesUiScene.BuildGiftCodePanel(UiScene.PanelsOf(Ui));
            SceneObject storeRoot = SceneObject.Create<RectTransform>("HYKBManager");
            storeRoot.AddComponent<Canvas>();
            Store = storeRoot.AddComponent<HYKBManager>();
            Store.isDebug = true;
            Store.uiRoot = UiBuilder.Stretched("UIRoot", storeRoot).SceneObject;
            Store.kbUpdatePanel = ServicesUiScene.BuildUpdatePanel(Store.uiRoot);
        }
        Host.Step();
    }

    protected IReadOnlyList<string> Notices => DesktopNotices.For(Host.Runtime).History;

    protected bool LoadingShown => Ui.loadingPanel!.IsShow();

    /// <summary>The texts of the flying tips shown so far (each tip object's last text).</summary>
    protected List<string> TipTexts() =>
        Ui.rootCanvas!.SceneObject.GetComponentsInChildren<MessageTipUI>().Where(t => t.IsShow()).Select(t => t.content!.Value).ToList();

    /// <summary>Steps frames (with a little real time between them) until the condition holds; false after <paramref name="seconds"/> of real time.</summary>
    protected bool StepUntilReal(Func<bool> condition, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
