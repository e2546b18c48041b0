using Engine.Core;

namespace Firecracker;

/// <summary>
/// The ad-mediation SDK as the game uses it. The running game's implementation is a runtime service
/// (<c>runtime.SetService&lt;IAdMediation&gt;(…)</c>): the desktop's sandbox network, or a phone SDK's binding.
/// Every listener and event is called on the main thread, never during the call that asked for it.
/// </summary>
public interface IAdMediation
{
    void SetChannel(string channel);
    void SetSubChannel(string subChannel);
    void SetCustomData(IReadOnlyDictionary<string, string> customData);
    void SetLogDebug(bool debug);

    /// <summary>One of <see cref="AdConsent"/>.</summary>
    int GetGDPRLevel();
    bool IsEUTraffic();
    /// <summary>Asks where the user is; <paramref name="onLocation"/> gets one of <see cref="AdUserLocation"/>.</summary>
    void GetUserLocation(Action<int> onLocation);
    void ShowGDPRAuth();

    void SetDownloadListener(IAdDownloadListener listener);

    /// <summary>Starts the SDK; the listener hears success or failure once.</summary>
    void InitSDK(string appId, string appKey, IAdInitListener listener);

    IInterstitialAds Interstitial { get; }
    IRewardedVideoAds RewardedVideo { get; }
}

/// <summary>Consent levels of <see cref="IAdMediation.GetGDPRLevel"/>.</summary>
public static class AdConsent
{
    public const int Personalized = 0;
    public const int NonPersonalized = 1;
    public const int Unknown = 2;
}

/// <summary>Location codes of <see cref="IAdMediation.GetUserLocation"/>.</summary>
public static class AdUserLocation
{
    public const int InEU = 1;
    public const int OutOfEU = 2;
    public const int Unknown = 3;
}

public interface IAdInitListener
{
    void InitSuccess();
    void InitFail(string message);
}

/// <summary>App-download progress of download ads.</summary>
public interface IAdDownloadListener
{
    void OnDownloadStart(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName);
    void OnDownloadUpdate(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName);
    void OnDownloadPause(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName);
    void OnDownloadFinish(string placementId, AdCallbackInfo info, long totalBytes, string fileName, string appName);
    void OnDownloadFail(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName);
    void OnInstalled(string placementId, AdCallbackInfo info, string fileName, string appName);
}

/// <summary>An error code and message of the SDK.</summary>
public readonly record struct AdError(string Code, string Message);

/// <summary>What the SDK tells about one ad: the placement, and which network and ad source served it.</summary>
public sealed record AdCallbackInfo(string PlacementId, string NetworkName, string AdSourceId, double Ecpm, string ScenarioId)
{
    /// <summary>The whole record as JSON.</summary>
    public string ToJson() => System.Text.Json.JsonSerializer.Serialize(this);

    /// <summary>Only the ad source's part, as JSON.</summary>
    public string AdSourceJson() => System.Text.Json.JsonSerializer.Serialize(new { NetworkName, AdSourceId, Ecpm });
}

/// <summary>One ad format of the SDK: load, readiness, show, and the events common to every format.</summary>
public interface IAdFormat
{
    /// <summary>Starts loading an ad for the placement; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.</summary>
    void Load(string placementId, IReadOnlyDictionary<string, string> extras);
    bool HasAdReady(string placementId);
    /// <summary>Shows the ready ad of the placement (which is then used up); without one the show fails.</summary>
    void Show(string placementId);

    event Action<string>? Loaded;
    event Action<string, AdError>? LoadFailed;
    event Action<string, AdCallbackInfo>? Clicked;
    event Action<string, AdCallbackInfo>? VideoStarted;
    event Action<string, AdCallbackInfo>? VideoEnded;
    event Action<string, AdError, AdCallbackInfo>? VideoFailed;
    event Action<string, AdCallbackInfo>? AdSourceAttempt;
    event Action<string, AdCallbackInfo>? AdSourceFilled;
    event Action<string, AdError, AdCallbackInfo>? AdSourceLoadFailed;
    event Action<string, AdCallbackInfo>? BiddingAttempt;
    event Action<string, AdCallbackInfo>? BiddingFilled;
    event Action<string, AdError, AdCallbackInfo>? BiddingFailed;
}

/// <summary>Interstitials: a show raises <see cref="Shown"/> (or <see cref="ShowFailed"/>), then <see cref="Closed"/> when the player closes it.</summary>
public interface IInterstitialAds : IAdFormat
{
    event Action<string>? Shown;
    event Action<string, AdError>? ShowFailed;
    event Action<string>? Closed;
}

/// <summary>
/// Rewarded videos: a show raises <see cref="IAdFormat.VideoStarted"/>; a video watched to its end raises
/// <see cref="IAdFormat.VideoEnded"/> and then <see cref="Reward"/>; closing raises <see cref="VideoClosed"/>. A video closed
/// before its end gives no reward. A failed show raises <see cref="IAdFormat.VideoFailed"/>.
/// </summary>
public interface IRewardedVideoAds : IAdFormat
{
    event Action<string, AdCallbackInfo>? VideoClosed;
    event Action<string, AdCallbackInfo>? Reward;
    event Action<string, AdCallbackInfo>? AgainPlayStarted;
    event Action<string, AdCallbackInfo>? AgainPlayEnded;
    event Action<string, AdCallbackInfo>? AgainPlayClicked;
    event Action<string, AdError>? AgainPlayFailed;
    event Action<string, AdCallbackInfo>? AgainReward;
}

/// <summary>The running game's ad-mediation SDK.</summary>
public static class AdMediation
{
    /// <summary>The registered SDK, or none (logged) when the running game has none.</summary>
    public static IAdMediation? Current
    {
        get
        {
            IAdMediation? sdk = Runtime.Current.GetService<IAdMediation>();
            if (sdk is null) Log.Error("no ad-mediation SDK in this build");
            return sdk;
        }
    }
}
