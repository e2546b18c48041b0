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

    /// <summary>
    /// Drops the callback: no Admob video plays here, so the reward is never granted. The player is told that no ad is ready
    /// rather than left pressing a button that does nothing.
    /// </summary>
    public void ShowRewardVideo(RewardVideoCallBack callBack)
    {
        rewardVideoCallBack = null;
        Log.Info("Admob: no rewarded video here, the reward is not granted");
        AdSeams.ShowAdNotReady();
    }

    /// <summary>
    /// Copies the Android unit ids from the data asset; with <see cref="admobTest"/> the four formats take the Admob network's
    /// published sample units instead. Nothing calls it in this build.
    /// </summary>
    public void InitAdmobID()
    {
        SDKDataV2 data = SDKManagerV2.Instance.SdkData;
        appID = data.admobAndroidAppID;
        bannerID = data.admobAndroidBannerID;
        interstitialID = data.admobAndroidInterstitialID;
        rewardVideoID = data.admobAndroidRewardVideoID;
        nativeID = data.admobAndroidNatieID;
        if (!admobTest) return;
        bannerID = SampleBannerId;
        interstitialID = SampleInterstitialId;
        rewardVideoID = SampleRewardedId;
        nativeID = SampleNativeId;
    }

    // the Admob network's published sample (test) units
    public const string SampleBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string SampleInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string SampleRewardedId = "ca-app-pub-3940256099942544/5224354917";
    public const string SampleNativeId = "ca-app-pub-3940256099942544/2247696110";
}
