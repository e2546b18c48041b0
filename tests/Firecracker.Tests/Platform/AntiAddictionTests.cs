/*
 * Drives two anti-addiction adapters against sandbox kits: HykbSDK, started through the SDK
 * manager, and the older HYKBFcm, which talks to the store's classes over the Android bridge. A
 * test sets the kit's fail code before the start or calls the adapter's listener directly, then
 * reads the log, the toasts and the refusal box. A refusal only opens the box; the request to quit
 * comes when its button is tapped, so the tests check the state before and after the tap.
 */
using Engine.Android;
using Engine.Core;
using Engine.Device;
using Firecracker.Desktop;

namespace Firecracker.Tests.Platform;

public class AntiAddictionTests : KitTest
{
    /// <summary>
    /// Only 2005 and 2003 refuse. 2004 and 1001 are failures too, but they let the player in with
    /// an empty user id; just code 0 brings an id.
    /// </summary>
    [Theory]
    [InlineData(0, false, "sandbox-kb-user-0001")]
    [InlineData(2005, true, "")]
    [InlineData(2003, true, "")]
    [InlineData(2004, false, "")]
    [InlineData(1001, false, "")]
    public void The_store_kits_answer_lets_the_player_in_or_closes_the_game(int failCode, bool refused, string userId)
    {
        // The code has to be set before StartKits, since the kit answers during that call.
        Fcm.FailCode = failCode;
        SDKManagerV2 manager = StartKits(m => m.HYKB = true);

        Assert.True(manager.hykbSDK!.SceneObject.ActiveSelf);
        Assert.Equal(["sandbox-hykb-30"], ((SandboxHykbKit)Host.Runtime.GetService<IHykbKit>()!).Started);
        Assert.Equal(userId, manager.hykbSDK.kbUserId);
        Assert.True(Logged("INIT FCM SDK-------------------"));
        if (failCode != 0) Assert.True(Logged($"OnFailed------------------code-{failCode}   message {SandboxHykbKit.Message(failCode)}"));
        else Assert.True(Logged("kb user Id : sandbox-kb-user-0001"));

        if (!refused)
        {
            Assert.False(Box.IsShow());
            return;
        }
        AssertRefusalBox();
        Assert.True(Logged("do exit game"));
        // "do exit game" is logged when the box opens, yet nothing has asked to quit at this
        // point.
        Assert.False(Device.QuitRequested);
        Host.PressKey("escape"); // "back" is no answer to a box whose only way on is to quit
        Host.Step();
        Assert.False(Device.QuitRequested);
        Assert.True(Box.IsShow());
        Tap(Box.okButton!);
        Assert.True(Device.QuitRequested);
        Assert.True(Logged("do exit game do application quit ----------"));
    }

    [Fact]
    public void Success_without_a_user_record_leaves_the_user_id_empty()
    {
        HykbSDK sdk;
        using (Host.Runtime.BuildScope()) sdk = new SceneObject("HykbSDK").AddComponent<HykbSDK>();
        // The listener is called by hand with no user, so no kit is needed to reach this case.
        new HykbSDK.Listener(sdk).OnSucceed(null);
        Assert.Equal("", sdk.kbUserId);
        Assert.DoesNotContain(LogSink.Messages, m => m.StartsWith("OnSucceed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The tip goes after the shared text's two closing line breaks, so an empty tip leaves the
    /// text ending in them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("请明天再来")]
    public void DoExitGame_shows_the_shared_text_with_the_tip_after_it_and_its_button_quits(string tip)
    {
        TapFcm fcm;
        using (Host.Runtime.BuildScope())
        {
            Ui = UiScene.Build();
            fcm = new SceneObject("TapFcm").AddComponent<TapFcm>();
        }
        Host.Step();
        fcm.DoExitGame(tip);
        AssertRefusalBox(tip);
        Assert.Equal("\n\n防沉迷认证失败\n无法进入游戏\n\n" + tip, Box.contentText!.Value);
        Tap(Box.okButton!);
        Assert.True(Device.QuitRequested);
    }

    [Fact]
    public void In_English_the_refusal_box_speaks_English()
    {
        // The language is set before the UI and the kits are built, and both the text and the
        // button label must follow it.
        Device.SystemLanguage = SystemLanguage.English;
        Fcm.FailCode = 2005;
        StartKits(m => m.HYKB = true);
        Assert.Equal(("\n\nAnti-addiction verification failed\nYou cannot enter the game\n\n", "OK"), (Box.contentText!.Value, Box.okText!.Value));
        Tap(Box.okButton!);
        Assert.True(Device.QuitRequested);
    }

    /// <summary>
    /// Builds only the UI and the adapter and steps one frame. InitSDK is left to the caller, so a
    /// test can also reach the adapter before its start.
    /// </summary>
    private HYKBFcm StartOlderAdapter()
    {
        HYKBFcm fcm;
        using (Host.Runtime.BuildScope())
        {
            Ui = UiScene.Build();
            fcm = new SceneObject("HYKBFcm").AddComponent<HYKBFcm>();
        }
        Host.Step();
        return fcm;
    }

    [Fact]
    public void The_older_adapter_builds_its_parameters_and_hears_the_store_through_the_bridge()
    {
        Fcm.FailCode = 0;
        HYKBFcm fcm = StartOlderAdapter();
        fcm.InitSDK("30", "", "help@nudogame.com", 1);
        Assert.True(Logged("初始化 好游快爆防沉迷 : 30"));
        Assert.NotNull(fcm.fcmSDKClass);
        // The sandbox answers only after its delay; the extra 0.1 seconds carries the host past
        // it.
        Host.StepSeconds(Fcm.DelaySeconds + 0.1f);
        Assert.True(Logged("防沉迷回调-------"));
        Assert.True(Logged("code = 100,msg = ok"));
        Assert.False(Box.IsShow());

        // Destroying the object takes effect with the next step, and only then is the kit
        // released.
        SceneObject.Destroy(fcm.SceneObject);
        Host.Step();
        Assert.True(Logged("sandbox UnionFcmSDK: released"));
        Assert.True(Logged("destroy : 游戏对象被销毁了"));
    }

    // code → the toast shown, or "refuse" for the refusal box, or "" for nothing
    [Theory]
    [InlineData(100, "")]
    [InlineData(1001, "青少年模式已关闭")]
    [InlineData(1002, "青少年模式已开启")]
    [InlineData(1003, "游戏未设置找回密码联系方式")]
    [InlineData(2005, "refuse")]
    [InlineData(2003, "")]
    [InlineData(7, "")]
    public void The_older_adapters_listener_follows_its_code_table(int code, string outcome)
    {
        HYKBFcm fcm = StartOlderAdapter();
        // The adapter must be started first, because its listener ignores answers that come
        // earlier.
        fcm.InitSDK("30", "", "", 1);
        // Calls the listener as the bridge does, by method name and argument list. The table
        // differs from HykbSDK's: 2003 refuses there but does nothing here.
        new HYKBFcm.FcmListener(fcm).Invoke("onFcm", [code, "m"]);
        Host.Step();

        IReadOnlyList<string> toasts = DesktopNotices.For(Host.Runtime).History;
        if (outcome == "refuse")
        {
            AssertRefusalBox();
            Tap(Box.okButton!);
            // This adapter finishes the launch activity and also asks the device to quit.
            Assert.True(Logged("sandbox LaunchActivity: exit"));
            Assert.True(Logged("activity finish"));
            Assert.True(Device.QuitRequested);
        }
        else
        {
            Assert.False(Box.IsShow());
            // The whole history is compared, so a second toast or an unexpected one fails the test
            // too.
            Assert.Equal(outcome.Length == 0 ? [] : [outcome], toasts);
            Assert.False(Device.QuitRequested);
        }
    }

    /// <summary>
    /// Two early calls give one log line. Destroying an adapter that was never started must not log
    /// the release either, as there is nothing to let go of.
    /// </summary>
    [Fact]
    public void Calls_to_the_older_adapter_before_its_start_are_told_once_and_do_nothing()
    {
        HYKBFcm fcm = StartOlderAdapter();
        var listener = new HYKBFcm.FcmListener(fcm);
        listener.Invoke("onFcm", [100, "early"]);
        listener.Invoke("onFcm", [100, "again"]);
        Assert.Single(LogSink.Messages, m => m.Contains("before the kit was started", StringComparison.Ordinal));

        SceneObject.Destroy(fcm.SceneObject);
        Host.Step();
        Assert.False(Logged("destroy : 游戏对象被销毁了"));
    }

    [Fact]
    public void A_bridge_without_the_store_classes_is_logged_and_the_refusal_still_quits()
    {
        // Both classes are removed before the adapter starts, so first InitSDK and later the exit
        // fail on the bridge. Each failure is logged instead of thrown, the listener still opens
        // the box, and the quit request does not depend on the activity.
        AndroidBridge.For(Host.Runtime).Unregister(HYKBFcm.SdkClass);
        AndroidBridge.For(Host.Runtime).Unregister(HYKBFcm.LaunchActivityClass);
        HYKBFcm fcm = StartOlderAdapter();
        fcm.InitSDK("30", "", "", 1);
        Assert.Contains(LogSink.Messages, m => m.StartsWith("HYKBFcm init failed: ", StringComparison.Ordinal));

        new HYKBFcm.FcmListener(fcm).Invoke("onFcm", [2005, "refused"]);
        Tap(Box.okButton!);
        Assert.Contains(LogSink.Messages, m => m.StartsWith("HYKBFcm exit failed: ", StringComparison.Ordinal));
        Assert.True(Device.QuitRequested);
    }
}
