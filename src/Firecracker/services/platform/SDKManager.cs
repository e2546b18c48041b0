using Engine.Core;
using Engine.Resources;

namespace Firecracker;

/// <summary>
/// The older SDK manager. Its start-up is the privacy-consent gate, then one child object per switched-on service; its ad
/// routing rotates through a queue of networks per format and shows nothing itself. Nothing in the current start-up calls
/// it; the development scene "consent" does. Survives scene loads. Main thread only.
/// </summary>
public sealed partial class SDKManager : Singleton<SDKManager>
{
    internal const string DataPath = "SDKData";

    public PrivacyUI? privacyUI;
    public bool Admob;
    public bool AdmobTest;
    public bool Gad;
    public bool Umeng;
    public bool TT;
    public bool kbFcm;
    public bool TopOn;
    public bool Game4399;
    /// <summary>One more video ad network (<see cref="EADType.VideoNetwork"/>).</summary>
    public bool VideoNetwork;
    private SDKData? sdkData;
    public int bannerAdType;
    public List<EADType> rewardVideoQueue = new();
    public int curRewardVideoIndex;
    public List<EADType> interQueue = new();
    public List<EADType> iosRewardVideoQueue = new();
    public List<EADType> iosInterQueue = new();
    public int curInterIndex;
    public RewardVideoCallBack? rewardVideoCallBack;
    /// <summary>Inverted by every interstitial show routed to <see cref="EADType.AU4399"/>.</summary>
    public bool interFullScreen;

    /// <summary>Raised after the services were started (after "sdk manager init finish").</summary>
    public event Action? InitFinished;

    protected override void OnCreate() => DontDestroyOnLoad(SceneObject);

    /// <summary>The data asset "SDKData", read on first use (a missing one is logged and gives empty ids), then kept.</summary>
    public SDKData SdkData
    {
        get
        {
            if (sdkData is not null) return sdkData;
            SDKData? loaded = Resources.Load<SDKData>(DataPath);
            if (loaded is null) Log.Error("SDKData is missing: the legacy services start without ids");
            sdkData = loaded ?? new SDKData();
            sdkData.ApplySecrets(AdSettings.Current);
            return sdkData;
        }
    }

    /// <summary>Creates one child object per switched-on service, in a fixed order.</summary>
    public void InitSdk()
    {
        if (Game4399) Child("Game4399");
        if (TopOn) Child("TopOnSDK");
        if (kbFcm && Main.Instance.gameType is not (EGameType.Title17 or EGameType.Title16)) Child("HYKBFcm").AddComponent<HYKBFcm>();
        if (Admob)
        {
            Child("AdmobSDK").AddComponent<AdmobSDK>();
            Log.Info("admobtest" + AdmobTest);
        }
        if (VideoNetwork) Child("VideoNetworkSDK");
        if (Gad) Child("GdtSDK");
        if (Umeng)
        {
            Child("UMengSDK").AddComponent<UmengSDK>();
            Log.Info("init umeng");
        }
        if (TT) Child("TTSDK");
        Log.Info("sdk manager init finish");
        InitFinished?.Invoke();
    }

    private SceneObject Child(string name) => new(name, SceneObject);

    public void SetParent(SceneObject obj) => obj.Transform.SetParent(Transform);
}
