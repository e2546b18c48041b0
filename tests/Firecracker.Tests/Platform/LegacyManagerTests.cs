/*
 * Tests how SDKManager chooses an ad network for a request and which child objects InitSdk makes.
 * Build creates the root and the manager in one build scope, applies the test's queues or
 * switches, then steps one frame. It does not call InitSdk, so the tests about child objects do
 * that themselves. Results are read from the manager's fields, its child transforms and the
 * messages collected in LogSink.
 */
using Engine.Core;
using Engine.Resources;

namespace Firecracker.Tests.Platform;

public class LegacyManagerTests : GameTest
{
    /// <summary>
    /// configure runs inside the build scope, so queues and switches are set before the first frame
    /// is stepped. The title goes to Main, not to the manager.
    /// </summary>
    private SDKManager Build(Action<SDKManager> configure, EGameType title = EGameType.Title30)
    {
        SDKManager manager;
        using (Host.Runtime.BuildScope())
        {
            MakeMain(m => m.gameType = title);
            manager = new SceneObject("SDKManager").AddComponent<SDKManager>();
            configure(manager);
        }
        Host.Step();
        return manager;
    }

    [Fact]
    public void Rewarded_requests_rotate_through_their_queue_and_only_TopOn_turns_logs()
    {
        SDKManager manager = Build(m => m.rewardVideoQueue.AddRange([EADType.TopOn, EADType.AU4399]));
        var logged = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // LogSink still holds the lines of earlier rounds, so a round is judged by whether the
            // count grows. With TopOn first and AU4399 second, rounds 0 and 2 add the line and
            // rounds 1 and 3 do not.
            int before = LogSink.Messages.Count(m => m == "sdk manager show top on sdk rewardVideo");
            RewardVideoCallBack callback = () => { };
            manager.ShowRewardVideo(callback);
            Assert.Same(callback, manager.rewardVideoCallBack);
            logged.Add(LogSink.Messages.Count(m => m == "sdk manager show top on sdk rewardVideo") > before);
        }
        Assert.Equal([true, false, true, false], logged);
        Assert.True(manager.IsRewardVideoReady());
    }

    [Fact]
    public void Interstitials_routed_to_4399_toggle_full_screen_each_time()
    {
        // A queue of one entry rotates onto itself, so all four calls reach AU4399 and flip
        // interFullScreen from false to true and back.
        SDKManager manager = Build(m => m.interQueue.Add(EADType.AU4399));
        var states = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            manager.ShowInterAd();
            states.Add(manager.interFullScreen);
        }
        Assert.Equal([true, false, true, false], states);
    }

    [Fact]
    public void The_rotation_yields_each_entry_in_turn_and_an_empty_queue_chooses_nothing()
    {
        SDKManager manager = Build(m => m.interQueue.AddRange([EADType.Admob, EADType.Gad, EADType.TT]));
        Assert.Equal([EADType.Admob, EADType.Gad, EADType.TT, EADType.Admob],
            Enumerable.Range(0, 4).Select(_ => manager.GetNextInterType()).ToArray());

        // rewardVideoQueue was left empty here. The lookups, the ready check and the request must
        // all cope with that, and together they log the empty-queue line just once.
        Assert.Equal(EADType.None, manager.GetNextRewardVideoType());
        Assert.Equal(EADType.None, manager.GetNextRewardVideoType());
        Assert.False(manager.IsRewardVideoReady());
        manager.ShowRewardVideo(() => { });
        Assert.Single(LogSink.Messages, m => m == "SDKManager: an ad queue is empty; no network is chosen");
    }

    [Theory]
    [InlineData(EGameType.Title30, true)]
    [InlineData(EGameType.Title16, false)]
    [InlineData(EGameType.Title17, false)]
    public void The_store_kit_object_is_made_except_for_two_titles(EGameType title, bool made)
    {
        // kbFcm is on for all three titles, so only the title can account for a missing child.
        SDKManager manager = Build(m => m.kbFcm = true, title);
        manager.InitSdk();
        Transform? child = manager.Transform.Find("HYKBFcm");
        Assert.Equal(made, child is not null);
        if (made) Assert.NotNull(child!.SceneObject.GetComponent<HYKBFcm>());
    }

    [Fact]
    public void Every_switch_makes_its_child_in_order()
    {
        SDKManager manager = Build(m => m.Game4399 = m.TopOn = m.kbFcm = m.Admob = m.VideoNetwork = m.Gad = m.Umeng = m.TT = true);
        manager.InitSdk();
        Host.Step();
        string[] names = [.. Enumerable.Range(0, manager.Transform.ChildCount).Select(i => manager.Transform.GetChild(i).SceneObject.Name)];
        Assert.Equal(["Game4399", "TopOnSDK", "HYKBFcm", "AdmobSDK", "VideoNetworkSDK", "GdtSDK", "UMengSDK", "TTSDK"], names);
        Assert.NotNull(manager.Transform.Find("AdmobSDK")!.SceneObject.GetComponent<AdmobSDK>());
        Assert.NotNull(manager.Transform.Find("UMengSDK")!.SceneObject.GetComponent<UmengSDK>());
        // The TopOnSDK child exists but carries no component of that name, unlike the Admob and
        // Umeng children above.
        Assert.Null(manager.Transform.Find("TopOnSDK")!.SceneObject.GetComponent<TopOnSDK>());
        Assert.True(Logged("admobtestFalse"));
        Assert.True(Logged("init umeng"));
        // Last only among the lines that start with "sdk manager"; lines with another start may
        // still follow it.
        Assert.Equal("sdk manager init finish", LogSink.Messages.Last(m => m.StartsWith("sdk manager", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_data_asset_holds_every_field_and_takes_its_keys_from_the_settings()
    {
        // Set before Build, so the value is in place when SdkData is first read.
        Settings.Ads.UmAndroidKey = "um-key-from-settings";
        SDKManager manager = Build(_ => { });
        SDKData data = manager.SdkData;
        Assert.Same(data, manager.SdkData);
        // GetFields without flags counts public fields, so adding or removing one in SDKData means
        // changing this number.
        Assert.Equal(68, typeof(SDKData).GetFields().Length);
        Assert.Equal("爆竹", data.appName);
        Assert.Equal("sandbox-ad4399InterPosId", data.ad4399InterPosId);
        Assert.Equal("um-key-from-settings", data.umAndroidKey);
        // The key has to come from the settings alone; the file on disk must not contain it.
        string file = File.ReadAllText(Path.Combine(Host.Runtime.Resources.Root, "SDKData.json"));
        Assert.DoesNotContain("um-key-from-settings", file);
    }
}
