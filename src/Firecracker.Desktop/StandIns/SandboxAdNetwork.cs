using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>
/// The desktop's ad-mediation SDK: a sandbox network. A load is answered after <see cref="SandboxAdSettings.LoadDelaySeconds"/>,
/// a show puts up a <see cref="SandboxAdView"/>, and a rewarded video grants its reward only when watched to the end.
/// Failures are switched on in <see cref="SandboxAdSettings"/>. Every listener and event runs on the main thread, from the
/// engine's timers or from the ad view, never inside the call that caused it. One per runtime.
/// </summary>
public sealed class SandboxAdNetwork : IAdMediation
{
    internal const string NetworkName = "Sandbox";
    internal const string AdSourceId = "sandbox-source-1";

    private readonly SandboxInterstitials _interstitial;
    private readonly SandboxRewardedVideos _rewardedVideo;

    public SandboxAdNetwork(SandboxAdSettings settings)
    {
        Settings = settings;
        _interstitial = new SandboxInterstitials(this);
        _rewardedVideo = new SandboxRewardedVideos(this);
    }

    /// <summary>Makes a sandbox network the running game's ad-mediation SDK.</summary>
    public static SandboxAdNetwork Register(Runtime runtime, SandboxAdSettings settings)
    {
        var network = new SandboxAdNetwork(settings);
        runtime.SetService<IAdMediation>(network);
        runtime.SetService(network);
        return network;
    }

    public SandboxAdSettings Settings { get; }

    /// <summary>Raised on the main thread when a show puts up an ad, before the ad's first frame: the screen draws it from here on.</summary>
    public event Action<SandboxAdView>? AdShown;

    /// <summary>The ad on screen, or none.</summary>
    public SandboxAdView? CurrentAd { get; internal set; }

    public bool IsInitialised { get; private set; }
    public string AppId { get; private set; } = "";
    public string Channel { get; private set; } = "";
    public string SubChannel { get; private set; } = "";
    public IReadOnlyDictionary<string, string> CustomData { get; private set; } = new Dictionary<string, string>();
    public bool LogDebug { get; private set; }
    /// <summary>The consent level the SDK reports; <see cref="AdConsent.Personalized"/> unless a test sets another.</summary>
    public int ConsentLevel { get; set; } = AdConsent.Personalized;
    public bool EUTraffic { get; set; }
    /// <summary>Where the SDK says the user is; outside the EU unless a test sets another.</summary>
    public int UserLocation { get; set; } = AdUserLocation.OutOfEU;
    public int ConsentDialogShows { get; private set; }
    public IAdDownloadListener? DownloadListener { get; private set; }

    public IInterstitialAds Interstitial => _interstitial;
    public IRewardedVideoAds RewardedVideo => _rewardedVideo;
    internal SandboxInterstitials Interstitials => _interstitial;
    internal SandboxRewardedVideos RewardedVideos => _rewardedVideo;

    public void SetChannel(string channel) => Channel = channel;
    public void SetSubChannel(string subChannel) => SubChannel = subChannel;
    public void SetCustomData(IReadOnlyDictionary<string, string> customData) => CustomData = new Dictionary<string, string>(customData);
    public void SetLogDebug(bool debug) => LogDebug = debug;
    public int GetGDPRLevel() => ConsentLevel;
    public bool IsEUTraffic() => EUTraffic;

    public void GetUserLocation(Action<int> onLocation)
    {
        int location = UserLocation;
        Later(() => onLocation(location));
    }

    /// <summary>The sandbox has no consent dialog of its own: it counts the request and logs it.</summary>
    public void ShowGDPRAuth()
    {
        ConsentDialogShows++;
        Log.Info("Sandbox ads: consent dialog requested");
    }

    public void SetDownloadListener(IAdDownloadListener listener) => DownloadListener = listener;

    /// <summary>Loads and shows work from this call on; the listener hears the outcome on a later frame. The key is not kept.</summary>
    public void InitSDK(string appId, string appKey, IAdInitListener listener)
    {
        AppId = appId;
        IsInitialised = true;
        bool fail = Settings.FailInit;
        Later(() =>
        {
            if (fail) listener.InitFail("sandbox: start-up failure switched on");
            else listener.InitSuccess();
        });
    }

    internal static AdCallbackInfo Info(string placementId) => new(placementId, NetworkName, AdSourceId, 0, "Default");

    internal static void Later(Action action) => Timers.After(0f, action);

    internal SandboxAdView PutUp(SandboxAdFormat format, string placementId, Action<SandboxAdView> watchedToEnd, Action<SandboxAdView> closed)
    {
        var holder = new SceneObject("Sandbox Ad");
        SceneObject.DontDestroyOnLoad(holder);
        SandboxAdView view = holder.AddComponent<SandboxAdView>();
        int seconds = format == SandboxAdFormat.RewardedVideo ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        view.Begin(format, placementId, Settings.Title, seconds, Settings.CloseAfterSeconds, watchedToEnd, v =>
        {
            if (CurrentAd == v) CurrentAd = null;
            closed(v);
        });
        CurrentAd = view;
        Log.Info("Sandbox ads: showing " + format + " " + placementId);
        Markers.Emit("ad-shown", format + " " + placementId);
        AdShown?.Invoke(view);
        return view;
    }
}
