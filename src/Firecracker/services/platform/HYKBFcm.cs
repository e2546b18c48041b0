using System.Globalization;
using Engine.Android;
using Engine.Core;
using Engine.Device;

namespace Firecracker;

/// <summary>
/// The older HYKB anti-addiction adapter, which drives the store's Android classes directly through the Android bridge. The
/// legacy SDK manager attaches it; nothing in the game starts it. A failing bridge call is logged and the adapter carries on.
/// </summary>
public sealed class HYKBFcm : Singleton<HYKBFcm>
{
    public const string ParamBuilderClass = "com.m3839.union.fcm.UnionFcmParam$Builder";
    public const string SdkClass = "com.m3839.union.fcm.UnionFcmSDK";
    public const string ListenerInterface = "com.m3839.union.fcm.UnionFcmListener";
    public const string LaunchActivityClass = "com.m3839.fcm.sdk.LaunchActivity";

    /// <summary>Yields the current Android activity (the store SDK's context).</summary>
    public HykbContext hykbContext = new();
    /// <summary>The store SDK's class, set once <see cref="InitSDK"/> reached it.</summary>
    public AndroidJavaClass? fcmSDKClass;
    public bool isHomeOrMenu;

    private readonly KitGuard _kit = new(nameof(HYKBFcm));

    public void InitSDK(string gameId, string defaultPw, string mail, int orientation)
    {
        Log.Info("初始化 好游快爆防沉迷 : " + gameId);
        try
        {
            var builder = new AndroidJavaObject(ParamBuilderClass);
            builder.Call<AndroidJavaObject>("setGameId", gameId);
            builder.Call<AndroidJavaObject>("setDefaultPassword", defaultPw);
            builder.Call<AndroidJavaObject>("setContact", mail);
            builder.Call<AndroidJavaObject>("setOrientation", orientation);
            AndroidJavaObject? param = builder.Call<AndroidJavaObject>("build");
            fcmSDKClass = new AndroidJavaClass(SdkClass);
            _kit.Start();
            fcmSDKClass.CallStatic("initSDK", hykbContext.CurrentActivity(), param, new FcmListener(this));
            fcmSDKClass.CallStatic("setDebug", false);
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("HYKBFcm init failed: " + ex.Message);
        }
    }

    /// <summary>The store SDK's answer; see the code table in the listener.</summary>
    internal void OnFcm(int code, string msg)
    {
        Log.Info("防沉迷回调-------");
        Log.Info("code = " + code.ToString(CultureInfo.InvariantCulture) + ",msg = " + msg);
        switch (code)
        {
            case 100: GetUser(); break;
            case 1001: StoreToast("青少年模式已关闭"); break;
            case 1002: StoreToast("青少年模式已开启"); break;
            case 1003: StoreToast("游戏未设置找回密码联系方式"); break;
            case 2005: FcmRefusal.Show("", ExitThroughStore); break;
        }
    }

    private void GetUser()
    {
        if (!_kit.Check("getUser")) return;
        try { fcmSDKClass!.CallStatic<AndroidJavaObject>("getUser"); }
        catch (AndroidJavaException ex) { Log.Error("HYKBFcm getUser failed: " + ex.Message); }
    }

    private static void StoreToast(string text) => HykbKit.Current?.ShowToast(text);

    /// <summary>Closes the store's activity and the app's, then quits; each step that fails is logged and the quit still comes.</summary>
    private void ExitThroughStore()
    {
        try
        {
            var launch = new AndroidJavaClass(LaunchActivityClass);
            launch.GetStatic<AndroidJavaObject>("launchActivity");
            hykbContext.CurrentActivity()?.Call("finish");
            launch.CallStatic("exit");
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("HYKBFcm exit failed: " + ex.Message);
        }
        Device.Quit();
    }

    protected override void OnDestroy()
    {
        if (!_kit.Started) return;
        try { fcmSDKClass?.CallStatic("releaseSDK"); }
        catch (AndroidJavaException ex) { Log.Error("HYKBFcm release failed: " + ex.Message); }
        Log.Info("destroy : 游戏对象被销毁了");
    }

    /// <summary>The Android proxy the store SDK calls back.</summary>
    public sealed class FcmListener(HYKBFcm fcm) : AndroidJavaProxy(ListenerInterface)
    {
        public void onFcm(int code, string msg) => fcm.OnFcm(code, msg);
    }
}

/// <summary>The store SDK's context: where the current Android activity comes from.</summary>
public sealed class HykbContext
{
    /// <summary>The running activity, from the engine's player class; none (logged) when the bridge cannot give it.</summary>
    public AndroidJavaObject? CurrentActivity()
    {
        try { return new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity"); }
        catch (AndroidJavaException ex)
        {
            Log.Error("no current activity: " + ex.Message);
            return null;
        }
    }
}
