using System.Globalization;
using Engine.Core;
using Engine.Device;

namespace Firecracker;

/// <summary>
/// The TopOn mediation adapter: its ids from the data asset, the SDK's start-up, and the load and show entry points the
/// orchestrator calls. Its scene object stays inactive until the orchestrator switches TopOn on.
/// </summary>
public sealed class TopOnSDK : Singleton<TopOnSDK>
{
    private const string CustomValue = "test_data";

    public string appId = "";
    public string appKey = "";
    public string interId = "";
    public string rewardVideoId = "";
    public string scenarioId = "Default";
    public TopOnInter? inter;
    public TopOnRewardVideo? rewardVideo;

    protected override void OnCreate()
    {
        Log.Info("TopOnSDK   Instance = this;");
        Instance = this;
    }

    /// <summary>Starts the SDK with this title's ids and the build's channel. Called by the orchestrator after it activated this object.</summary>
    public void InitTopOn()
    {
        InitId();
        Log.Info("Developer Version of the runtime: " + typeof(Runtime).Assembly.GetName().Version);
        Log.Info("Developer init sdk");
        Log.Info(" Developer Screen size : {" + Device.ScreenWidth.ToString(CultureInfo.InvariantCulture) + ", "
            + Device.ScreenHeight.ToString(CultureInfo.InvariantCulture) + "}");

        IAdMediation? sdk = AdMediation.Current;
        if (sdk is not null)
        {
            Main main = Main.Instance;
            AdSettings settings = AdSettings.Current;
            sdk.SetChannel(main.channelType.ToString());
            sdk.SetSubChannel(settings.TopOnSubChannel);
            sdk.SetCustomData(new Dictionary<string, string>(StringComparer.Ordinal) { [settings.TopOnCustomKey] = CustomValue });
            sdk.SetLogDebug(main.isDebug);

            Log.Info("Developer DataConsent: " + sdk.GetGDPRLevel().ToString(CultureInfo.InvariantCulture));
            Log.Info("Developer isEUTrafic: " + sdk.IsEUTraffic());
            sdk.GetUserLocation(code =>
            {
                Log.Info("Developer callback didGetUserLocation(): " + code.ToString(CultureInfo.InvariantCulture));
                if (code == AdUserLocation.InEU && sdk.GetGDPRLevel() == AdConsent.Unknown) sdk.ShowGDPRAuth();
            });
            sdk.SetDownloadListener(new DownloadLog());
            sdk.InitSDK(appId, appKey, new InitLog());
        }

        InitInter();
        InitRewardVideo();
    }

    /// <summary>Copies the Android ids from the data asset. The app key stays out of the log.</summary>
    public void InitId()
    {
        SDKDataV2 data = SDKManagerV2.Instance.SdkData;
        appId = data.topOnAndroidAppId;
        appKey = data.topOnAndroidAppKey;
        interId = data.topOnAndroidInterPlacementId;
        rewardVideoId = data.topOnAndroidRewardVideoPlacementId;
        Log.Info("TopOn ID INIT : " + appId + " " + interId + " " + rewardVideoId);
    }

    public void InitInter()
    {
        if (inter) inter!.Init(interId, scenarioId);
        else Log.Error("TopOnSDK: no interstitial component");
    }

    public void InitRewardVideo()
    {
        if (rewardVideo) rewardVideo!.Init(rewardVideoId, scenarioId);
        else Log.Error("TopOnSDK: no rewarded-video component");
    }

    /// <summary>Prefetches an interstitial unless one is ready.</summary>
    public void LoadInter()
    {
        if (!inter) return;
        if (!inter!.IsReady()) inter.LoadInter();
    }

    public void ShowInter()
    {
        if (inter) inter!.ShowInter();
    }

    /// <summary>Prefetches a rewarded video unless one is ready.</summary>
    public void LoadRewardVideo()
    {
        if (!rewardVideo) return;
        if (!rewardVideo!.IsReady()) rewardVideo.LoadRewardVideo();
    }

    /// <summary>
    /// Shows the ready rewarded video; <paramref name="callBack"/> then runs when the SDK grants the reward. With no video
    /// ready it starts a load and shows the 2-second "not ready" tip, and the callback is dropped.
    /// </summary>
    public void ShowRewardVideo(RewardVideoCallBack callBack)
    {
        if (!rewardVideo) return;
        if (rewardVideo!.IsReady())
        {
            rewardVideo.ShowRewardVideo(callBack);
            return;
        }
        LoadRewardVideo();
        AdSeams.ShowAdNotReady();
    }

    private sealed class InitLog : IAdInitListener
    {
        public void InitSuccess() => Log.Info("Developer Develop callback SDK initSuccess   ----------------------");

        public void InitFail(string message) => Log.Info("Developer callback SDK initFail------------------------:" + message);
    }

    private sealed class DownloadLog : IAdDownloadListener
    {
        public void OnDownloadStart(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName) =>
            Write("Developer onDownloadStart------->", info, totalBytes, currBytes, fileName, appName);

        public void OnDownloadUpdate(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName) =>
            Write("Developer onDownloadUpdate------->", info, totalBytes, currBytes, fileName, appName);

        public void OnDownloadPause(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName) =>
            Write("Developer onDownloadPause------->", info, totalBytes, currBytes, fileName, appName);

        public void OnDownloadFinish(string placementId, AdCallbackInfo info, long totalBytes, string fileName, string appName) =>
            Log.Info("Developer onDownloadFinish------->" + info.ToJson() + "--totalBytes:" + totalBytes.ToString(CultureInfo.InvariantCulture)
                + "--fileName:" + fileName + "--appName:" + appName);

        public void OnDownloadFail(string placementId, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName) =>
            Write("Developer onDownloadFail------->", info, totalBytes, currBytes, fileName, appName);

        public void OnInstalled(string placementId, AdCallbackInfo info, string fileName, string appName) =>
            Log.Info("Developer onInstalled------->" + info.ToJson() + "--fileName:" + fileName + "--appName:" + appName);

        private static void Write(string head, AdCallbackInfo info, long totalBytes, long currBytes, string fileName, string appName) =>
            Log.Info(head + info.ToJson() + "--totalBytes:" + totalBytes.ToString(CultureInfo.InvariantCulture)
                + "--currBytes:" + currBytes.ToString(CultureInfo.InvariantCulture) + "--fileName:" + fileName + "--appName:" + appName);
    }
}
