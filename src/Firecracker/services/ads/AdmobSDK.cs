using Engine.Core;

namespace Firecracker;

/// <summary>
/// The Admob network's place in the routing. This build carries no Admob binding: nothing is ever ready or shown, and a
/// rewarded request routed here is dropped without its reward.
/// </summary>
public sealed class AdmobSDK : Singleton<AdmobSDK>
{
    /// <summary>Never set, so always false.</summary>
    public bool admobTest;
    public RewardVideoCallBack? rewardVideoCallBack;
    public bool isInterAdLoad;
    public bool isRewardADLoad;
    public string appID = "";
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardVideoID = "";
    public string nativeID = "";

    protected override void OnCreate() => DontDestroyOnLoad(SceneObject);

    protected override void OnStart() => Log.Info("init admob start");

    /// <summary>No effect; <paramref name="isTest"/> is ignored.</summary>
    public void InitAdmob(bool isTest) { }

    public void LoadInterAd() { }

    public void ShowInterAd() { }

    public bool IsInterAdReady() => false;

    public bool IsRewardVideoReady() => false;

    public void LoadRewardVideo() => Log.Info("Requesting Rewarded Ad.");

    /// <summary>Drops the callback: no Admob video plays here, so the reward is never granted.</summary>
    public void ShowRewardVideo(RewardVideoCallBack callBack)
    {
        rewardVideoCallBack = null;
        Log.Info("Admob: no rewarded video here, the reward is not granted");
    }
}
