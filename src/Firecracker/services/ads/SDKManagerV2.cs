using System.Globalization;
using Engine.Core;
using Engine.Resources;

namespace Firecracker;

/// <summary>
/// The one entry point for advertising and the outside service kits. It starts the services switched on in the scene,
/// routes every interstitial and rewarded request to one ad network (the first of Admob, TopOn, tapAdn that is on), and
/// answers some rewarded requests with the thank-you letter instead of an ad. Main thread only.
/// </summary>
public sealed class SDKManagerV2 : Singleton<SDKManagerV2>
{
    internal const string DataPath = "SDKDataV2";

    /// <summary>When on, a rewarded request after <see cref="thankShowAdCount"/> granted ads is answered by the letter.</summary>
    public bool useThanks;
    public int thankShowAdCount = 2;
    /// <summary>Rewarded ads granted since the last letter; in memory only.</summary>
    public int curShowAdCount;
    /// <summary>The consent panel; this orchestrator never opens it.</summary>
    public PrivacyUI? privacyUI;
    public TopOnSDK? topOnSDK;
    public HykbSDK? hykbSDK;
    public TapSDK? tapSDK;
    public AdmobSDK? admobSDK;
    public TapAdn? tapAdnSDK;
    /// <summary>Not read here: the Tap services adapter holds its own reference.</summary>
    public TapFcm? tapFcmSDK;
    public Game4399SDK? game4399SDK;
    public bool noSDK;
    public bool Admob;
    public bool AdmobTest;
    public bool Umeng;
    public bool HYKB;
    public bool TapTap;
    public bool TopOn;
    public bool tapAdn;
    public bool Game4399;
    private SDKDataV2? sdkData;
    // loads and shows wait for the start: before it the adapters have no ids and their objects are off
    private readonly KitGuard _kits = new(nameof(SDKManagerV2));

    protected override void OnCreate()
    {
        DontDestroyOnLoad(SceneObject);
        Instance = this;
    }

    /// <summary>
    /// The data asset "SDKDataV2", read on first use with its keys filled from the settings, then kept. A missing or broken
    /// asset is logged and gives empty ids, so the adapters start with nothing rather than fail.
    /// </summary>
    public SDKDataV2 SdkData
    {
        get
        {
            if (sdkData is not null) return sdkData;
            SDKDataV2? loaded = Resources.Load<SDKDataV2>(DataPath);
            if (loaded is null) Log.Error("SDKDataV2 is missing: every service starts without ids");
            sdkData = loaded ?? new SDKDataV2();
            sdkData.ApplySecrets(AdSettings.Current);
            return sdkData;
        }
    }

    public void InitSDKManager() => InitSdk();

    /// <summary>Starts the switched-on services. Called once by <see cref="Main"/> before the first frame, only when online.</summary>
    public void InitSdk()
    {
        Log.Info("初始化 sdk manager v2");
        _kits.Start();
        if (TopOn && Activate(topOnSDK, nameof(topOnSDK))) topOnSDK!.InitTopOn();
        if (HYKB && Activate(hykbSDK, nameof(hykbSDK))) hykbSDK!.InitSDK();
        if (Game4399)
        {
            Log.Info("call init 4399  0");
            if (Activate(game4399SDK, nameof(game4399SDK))) game4399SDK!.InitSDK();
        }
        if (TapTap && Activate(tapSDK, nameof(tapSDK))) tapSDK!.InitTap();
        if (Admob && Activate(admobSDK, nameof(admobSDK))) admobSDK!.InitAdmob(AdmobTest);
        if (tapAdn && Activate(tapAdnSDK, nameof(tapAdnSDK))) tapAdnSDK!.InitId();
    }

    public void LoadInterAd()
    {
        Log.Info("load inter ad");
        if (!_kits.Check(nameof(LoadInterAd))) return;
        switch (Selected)
        {
            case Network.Admob: admobSDK?.LoadInterAd(); break;
            case Network.TopOn: topOnSDK?.LoadInter(); break;
            case Network.TapAdn: tapAdnSDK?.LoadInterstitialAd(); break;
        }
    }

    /// <summary>Shows an interstitial. Tap ads have none: with only tapAdn on nothing is shown.</summary>
    public void ShowInterAd()
    {
        if (!_kits.Check(nameof(ShowInterAd))) return;
        switch (Selected)
        {
            case Network.Admob: admobSDK?.ShowInterAd(); break;
            case Network.TopOn: topOnSDK?.inter?.ShowInter(); break;
        }
    }

    public void LoadRewardVideo()
    {
        if (!_kits.Check(nameof(LoadRewardVideo))) return;
        switch (Selected)
        {
            case Network.Admob:
                if (admobSDK is not null && !admobSDK.IsRewardVideoReady()) admobSDK.LoadRewardVideo();
                break;
            case Network.TopOn: topOnSDK?.LoadRewardVideo(); break;
            case Network.TapAdn: tapAdnSDK?.LoadRewardVideo(); break;
        }
    }

    /// <summary>
    /// Answers one rewarded request: <paramref name="callback"/> runs once when the reward is granted, and never otherwise
    /// (no ad ready, closed early, no network on). When the letter is due it answers instead of an ad and the counter
    /// starts again; <paramref name="notUseThanks"/> keeps the letter out of this request.
    /// </summary>
    public void ShowRewardVideo(RewardVideoCallBack callback, bool notUseThanks)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "curShowAdCount : {0}  thankShowAdCount : {1}", curShowAdCount, thankShowAdCount));
        if (!notUseThanks && useThanks && curShowAdCount >= thankShowAdCount)
        {
            curShowAdCount = 0;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "reset curShowAdCount : {0}  thankShowAdCount : {1}", curShowAdCount, thankShowAdCount));
            AdSeams.ShowThanks(callback);
            return;
        }

        if (!_kits.Check(nameof(ShowRewardVideo)))
        {
            AdSeams.ShowAdNotReady(); // no ad can come: say so rather than do nothing
            return;
        }
        RewardVideoCallBack wrapper = () =>
        {
            callback();
            curShowAdCount++;
        };
        switch (Selected)
        {
            case Network.Admob: admobSDK?.ShowRewardVideo(wrapper); break;
            case Network.TopOn: topOnSDK?.ShowRewardVideo(wrapper); break;
            case Network.TapAdn:
                if (tapAdnSDK is not null) tapAdnSDK.rewardVideoCallBack = wrapper;
                AdSeams.ShowAdNotReady(); // no Tap ad is ever shown here: say so, as the other networks do, rather than nothing
                break;
            default: AdSeams.ShowAdNotReady(); break; // no network switched on: nothing can come
        }
    }

    public void AddRewardVideoCount() => curShowAdCount++;

    public void SetParent(SceneObject obj) => obj.Transform.SetParent(Transform);

    public void CallKBFcm() { }

    private enum Network { None, Admob, TopOn, TapAdn }

    private Network Selected => Admob ? Network.Admob : TopOn ? Network.TopOn : tapAdn ? Network.TapAdn : Network.None;

    private static bool Activate(Component? adapter, string field)
    {
        if (!adapter)
        {
            Log.Error("SDKManagerV2: " + field + " is not set in the scene");
            return false;
        }
        adapter!.SceneObject.SetActive(true);
        return true;
    }
}
