using System.Globalization;
using Engine.Core;

namespace Firecracker;

/// <summary>
/// Tap's own ad network, as far as the orchestrator routes to it: the ids from the data asset, loads that finish at once
/// without loading, and the rewarded callback kept for a show that never comes. No Tap ad is ever shown in this build.
/// </summary>
public sealed class TapAdn : Singleton<TapAdn>
{
    public int mediaId;
    public string mediaName = "";
    public string mediaKey = "";
    public string clientId = "";
    public int rewardId;
    public int interId;
    public int splashId;
    /// <summary>The last rewarded callback routed here; it is never invoked.</summary>
    public RewardVideoCallBack? rewardVideoCallBack;

    protected override void OnCreate() => Instance = this;

    public void Init() => InitId();

    public void InitId()
    {
        SDKDataV2 data = SDKManagerV2.Instance.SdkData;
        clientId = data.tapClientId;
        mediaId = data.tapAdnMediaId;
        mediaName = data.appName;
        mediaKey = data.tapAdnMediaKey;
        rewardId = data.tapAdnRewardId;
        interId = data.tapAdnInterId;
        splashId = data.tapAdnSplashId;
    }

    /// <summary>Completes at once; nothing is loaded.</summary>
    public Task LoadRewardVideo()
    {
        Log.Info("TapAdn LoadRewardVideo: no Tap ad network here, nothing loaded");
        return Task.CompletedTask;
    }

    /// <summary>Completes at once; nothing is loaded.</summary>
    public Task LoadInterstitialAd()
    {
        Log.Info("TapAdn LoadInterstitialAd: no Tap ad network here, nothing loaded");
        return Task.CompletedTask;
    }

    /// <summary>Keeps the callback; nothing is shown and the callback is not invoked.</summary>
    public void ShowRewardVideoAd(RewardVideoCallBack callBack) => rewardVideoCallBack = callBack;

    public void PlayInterstitialAd() { }

    public void RequestPermission() { }

    /// <summary>A tagged debug line with the local time, written twice: plainly and through the log's formatting call.</summary>
    public void ShowText(string content)
    {
        string line = "[TapAdn] " + content + " | Time: " + DateTime.Now.ToString("g", CultureInfo.CurrentCulture);
        Log.Info(line);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}", line));
    }
}
