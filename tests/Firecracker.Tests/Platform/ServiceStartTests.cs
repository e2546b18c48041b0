using Engine.Core;

namespace Firecracker.Tests.Platform;

public class ServiceStartTests : KitTest
{
    [Fact]
    public void Every_switch_starts_its_adapter_in_order()
    {
        Settings.Ads.TapClientToken = "token-from-settings";
        Settings.Ads.TapClientId = "sandbox-tap-client-30"; // a setting, not in the asset
        SDKManagerV2 manager = StartKits(m => m.TopOn = m.HYKB = m.Game4399 = m.TapTap = m.Admob = m.tapAdn = true);

        string[] marks = ["初始化 sdk manager v2", "TopOn ID INIT : ", "INIT FCM SDK-------------------", "call init 4399  0",
            "Init Tap --------------1", "cid: sandbox-tap-client-30  使用Tap快速认证:True", "Init Tap --------------2"];
        List<string> messages = LogSink.Messages.ToList();
        int at = -1;
        foreach (string mark in marks)
        {
            // The search begins after the previous hit, so unrelated lines may lie between two
            // marks but the marks may not swap. A missing mark gives -1, which fails next > at
            // even for the first one, where at is -1.
            int next = messages.FindIndex(at + 1, m => m.StartsWith(mark, StringComparison.Ordinal));
            Assert.True(next > at, $"'{mark}' is not logged after the marks before it");
            at = next;
        }
        // ActiveInHierarchy also requires the parents to be active, which ActiveSelf would not
        // show.
        foreach (Component adapter in new Component[] { manager.topOnSDK!, manager.hykbSDK!, manager.game4399SDK!, manager.tapSDK!,
                     manager.tapFcmSDK!, manager.admobSDK!, manager.tapAdnSDK! })
            Assert.True(adapter.SceneObject.ActiveInHierarchy, adapter.SceneObject.Name + " is not active");

        Assert.Equal("sandbox-4399-30", manager.game4399SDK!.gameKey);
        Assert.Equal(1, manager.game4399SDK.orientation);
        TapSDK tap = manager.tapSDK!;
        Assert.Equal("sandbox-tap-client-30", tap.clientId);
        Assert.Equal("token-from-settings", tap.clientToken);
        Assert.Equal("https://sandbox.tap.invalid", tap.serverUrl);
        // The Tap login and the Tap age check must run under the same client id, the one from the
        // settings.
        Assert.Equal(("sandbox-tap-client-30", true), (manager.tapFcmSDK!.clientId, manager.tapFcmSDK.tapLogin));
        Assert.True(Logged("sandbox Tap kit: check login (nobody is logged in)"));
        // The token has reached the adapter by now, but must not show up in any log line.
        Assert.DoesNotContain(LogSink.Messages, m => m.Contains("token-from-settings", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("tap-character-7")]
    public void Starting_Tap_leaves_the_character_id_as_the_scene_set_it(string characterId)
    {
        // The id is set while the scene is built, before the start, so a start that wrote to the
        // field would be noticed.
        SDKManagerV2 manager = StartKits(m =>
        {
            m.TapTap = true;
            m.tapSDK!.characterId = characterId;
        });
        Assert.Equal(characterId, manager.tapSDK!.characterId);
    }

    [Fact]
    public void Switched_off_kits_stay_off_and_their_calls_before_a_start_are_told_once()
    {
        // Nothing is switched on: StartKits turns TopOn off itself before it calls configure.
        SDKManagerV2 manager = StartKits(_ => { });
        Assert.False(manager.hykbSDK!.SceneObject.ActiveSelf);
        Assert.False(manager.tapSDK!.SceneObject.ActiveSelf);
        Assert.False(manager.tapFcmSDK!.SceneObject.ActiveInHierarchy);
        Assert.Empty(((Firecracker.Desktop.SandboxHykbKit)Host.Runtime.GetService<IHykbKit>()!).Started);

        TapSDK tap = manager.tapSDK;
        // Login must hand back a finished task even though the kit is not running, or a caller
        // awaiting it would hang.
        Assert.True(tap.Login().IsCompleted);
        tap.SetEntryVisable(true);
        tap.Logout();
        // Three calls came before a start, yet one line is logged. It names Login because that was
        // the first of them.
        Assert.Single(LogSink.Messages, m => m.StartsWith("TapSDK: ", StringComparison.Ordinal));
        Assert.True(Logged("TapSDK: Login before the kit was started; ignored", LogLevel.Info));
        Assert.False(Logged("sandbox Tap kit: login (no Tap account on the desktop)"));
    }

    [Fact]
    public void A_rewarded_request_routed_to_Admob_says_no_ad_is_ready()
    {
        SDKManagerV2 manager = StartKits(m => m.Admob = true);
        Host.Runtime.SetService<IFlyTips>(Tips); // the UI manager took the seam: record the tips here
        bool granted = false;
        // After a second the reward is not granted and the adapter has let go of the callback, so
        // a later ad cannot pay out this old request.
        manager.ShowRewardVideo(() => granted = true, false);
        Host.StepSeconds(1f);
        Assert.False(granted);
        Assert.Null(manager.admobSDK!.rewardVideoCallBack);
        Assert.Contains(("广告加载中......", 2f), Tips.Tips);
    }

    [Theory]
    [InlineData(false, "ca-app-pub-sandbox/0000000031", "ca-app-pub-sandbox/0000000033")]
    [InlineData(true, AdmobSDK.SampleBannerId, AdmobSDK.SampleRewardedId)]
    public void Admob_ids_come_from_the_data_asset_or_the_sample_units(bool test, string banner, string rewarded)
    {
        SDKManagerV2 manager = StartKits(m => m.Admob = true);
        AdmobSDK admob = manager.admobSDK!;
        admob.admobTest = test;
        // StartKits has already started Admob, so the ids are worked out again after the flag
        // changes. Only the unit ids follow admobTest; appID comes from the data asset in both
        // cases.
        admob.InitAdmobID();
        Assert.Equal("ca-app-pub-sandbox~0000000030", admob.appID);
        Assert.Equal((banner, rewarded), (admob.bannerID, admob.rewardVideoID));
    }

    [Fact]
    public void TapAdn_ShowText_writes_its_line_twice()
    {
        SDKManagerV2 manager = StartKits(m => m.tapAdn = true);
        manager.tapAdnSDK!.ShowText("hello");
        // Matched by its start because the time that follows varies.
        Assert.Equal(2, LogSink.Messages.Count(m => m.StartsWith("[TapAdn] hello | Time: ", StringComparison.Ordinal)));
    }
}
