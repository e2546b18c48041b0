/*
 * Drives the TopOn ad adapter against a sandbox ad network and checks loads, shows, the reward
 * callback, start-up values, consent and failures. A test switches the sandbox or device as it
 * needs, starts the adapter, then acts through it or directly on the network. Loads and ads take
 * simulated time, so results appear only after the host is stepped. Outcomes are read from the
 * network's counters and current ad, from the adapter's stored callback and from the captured log.
 */
using Engine.Core;
using Engine.Device;
using Firecracker.Desktop;

namespace Firecracker.Tests.Ads;

public class TopOnAdapterTests : AdTest
{
    /// <summary>
    /// Runs the shared ad start-up and returns its TopOn adapter. The null is suppressed, not
    /// checked, so a configuration that creates no adapter shows up as a null reference at the
    /// test's first use of it.
    /// </summary>
    private TopOnSDK StartTopOn(Action<SDKManagerV2>? configure = null) => StartAds(configure).topOnSDK!;

    /// <summary>
    /// Loads through the adapter and steps 0.1 s beyond the sandbox's load delay, so the ad is
    /// ready on return. The assertion makes a broken load fail here instead of as a puzzling result
    /// in the calling test.
    /// </summary>
    private void Prefetch(TopOnSDK topOn)
    {
        topOn.LoadRewardVideo();
        Host.StepSeconds(SandboxSettings.LoadDelaySeconds + 0.1f);
        Assert.True(Network.RewardedVideo.HasAdReady("b_sandbox_reward"));
    }

    /// <summary>
    /// Each row is the device language, the language chosen in the game (null for no choice) and
    /// the expected tip. The three Chinese values share one text; the other languages listed get
    /// the English one.
    /// </summary>
    public static TheoryData<SystemLanguage, SystemLanguage?, string> TipCases => new()
    {
        { SystemLanguage.Chinese, null, "广告加载中......" },
        { SystemLanguage.ChineseSimplified, null, "广告加载中......" },
        { SystemLanguage.ChineseTraditional, null, "广告加载中......" },
        { SystemLanguage.English, null, "Ad is not ready" },
        { SystemLanguage.French, null, "Ad is not ready" },
        // the language chosen in the game wins over the device's
        { SystemLanguage.Chinese, SystemLanguage.English, "Ad is not ready" },
        { SystemLanguage.English, SystemLanguage.ChineseTraditional, "广告加载中......" },
    };

    [Theory]
    [MemberData(nameof(TipCases))]
    public void With_no_video_ready_a_show_loads_once_tips_for_two_seconds_and_keeps_no_callback(
        SystemLanguage device, SystemLanguage? current, string tip)
    {
        // The device language is set before start-up and the in-game choice is made after it, so
        // the choice has to take effect on an adapter that is already running.
        Device.SystemLanguage = device;
        TopOnSDK topOn = StartTopOn();
        if (current is SystemLanguage c) Firecracker.Localization.Instance.SetLanguage(c);
        bool granted = false;

        topOn.ShowRewardVideo(() => granted = true);

        // Comparing the whole list also proves that the tip is shown once and not repeated. The
        // second value is its duration in seconds.
        Assert.Equal([(tip, 2f)], Tips.Tips);
        // Nothing was prefetched, so this single request comes from the show itself.
        Assert.Equal(["b_sandbox_reward"], Network.RewardedVideos.LoadRequests);
        Assert.Null(topOn.rewardVideo!.rewardCallBack);
        // The load requested by the show gets a second to make progress. Even so no reward may be
        // granted, because the show has dropped its callback.
        Host.StepSeconds(1f);
        Assert.False(granted);
    }

    [Fact]
    public void Without_the_UI_managers_tips_the_tip_is_logged()
    {
        // Removing the tips service before start-up leaves the adapter only the log to report to.
        // The expected text is Chinese, so the test also relies on the language its base class
        // sets up.
        Host.Runtime.SetService<IFlyTips>(null!);
        TopOnSDK topOn = StartTopOn();
        topOn.ShowRewardVideo(() => { });
        Assert.True(Logged("fly tip: 广告加载中......"));
    }

    [Fact]
    public void A_second_show_before_the_first_closes_replaces_the_callback_and_the_reward_goes_to_the_latest()
    {
        TopOnSDK topOn = StartTopOn();
        Prefetch(topOn);
        var granted = new List<string>();

        topOn.rewardVideo!.ShowRewardVideo(() => granted.Add("first"));
        SandboxAdView ad = Network.CurrentAd!;
        Host.Step();
        topOn.rewardVideo.ShowRewardVideo(() => granted.Add("second"));
        Host.Step();
        // Getting the same ad object after the second show proves that no second ad was opened;
        // only the stored callback was replaced.
        Assert.Same(ad, Network.CurrentAd);

        Assert.True(WatchAndClose());

        // A list with one entry rules out both a reward to the first callback and a double grant.
        Assert.Equal(["second"], granted);
        Assert.True(Logged("Developer callback onAdLoad :b_sandbox_reward"));
        Assert.Contains(LogSink.Messages, m => m.StartsWith("Developer onReward------->{", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_closed_before_the_reward_runs_nothing_and_the_callback_stays_until_the_next_show()
    {
        TopOnSDK topOn = StartTopOn();
        Prefetch(topOn);
        int granted = 0;
        // Kept in a variable so that the stored delegate can later be compared by reference.
        RewardVideoCallBack callBack = () => granted++;

        topOn.ShowRewardVideo(callBack);
        // The wait passes the sandbox's close delay, so Close succeeds, but stops short of the
        // reward, as the zero count below shows.
        Host.StepSeconds(SandboxSettings.CloseAfterSeconds + 0.1f);
        Assert.True(Network.CurrentAd!.Close());
        Host.Step();

        Assert.Equal(0, granted);
        // Unlike a show with no ad ready, which clears the callback, a show that opened an ad
        // leaves it stored even when it ends unrewarded.
        Assert.Same(callBack, topOn.rewardVideo!.rewardCallBack);
        Assert.Contains(LogSink.Messages, m => m.StartsWith("Developer onAdVideoClosedEvent------->", StringComparison.Ordinal));
    }

    [Fact]
    public void The_callback_is_kept_after_the_reward_and_a_play_again_reward_grants_nothing()
    {
        TopOnSDK topOn = StartTopOn();
        Prefetch(topOn);
        int granted = 0;
        topOn.ShowRewardVideo(() => granted++);
        Assert.True(WatchAndClose());
        Assert.Equal(1, granted);
        Assert.NotNull(topOn.rewardVideo!.rewardCallBack);

        // Both play-again outcomes are raised while the callback is still stored, so the count
        // staying at 1 shows that these events are not routed to it.
        Network.RewardedVideos.PlayAgain("b_sandbox_reward", fail: false);
        Network.RewardedVideos.PlayAgain("b_sandbox_reward", fail: true);

        Assert.Equal(1, granted);
        Assert.Contains(LogSink.Messages, m => m.StartsWith("Developer onAgainReward------->", StringComparison.Ordinal));
        Assert.True(Logged("Developer onRewardedVideoAdAgainPlayFail------code:4002---message:sandbox: play-again failure"));
    }

    [Fact]
    public void A_reward_for_another_placement_runs_no_callback()
    {
        TopOnSDK topOn = StartTopOn();
        int granted = 0;
        // The callback is stored directly, without a show, so the placement id of the reward is
        // what must keep it from running.
        topOn.rewardVideo!.rewardCallBack = () => granted++;
        // Loading and showing go straight to the network, because the adapter's own methods work
        // with its configured placement only.
        Network.RewardedVideo.Load("other", new Dictionary<string, string>());
        Host.StepSeconds(1f);
        Network.RewardedVideo.Show("other");
        Network.CurrentAd!.FinishWatching();
        Assert.Equal(0, granted);
    }

    [Fact]
    public void Loads_while_an_ad_is_ready_do_not_reach_the_SDK()
    {
        TopOnSDK topOn = StartTopOn();
        Prefetch(topOn);
        topOn.LoadInter();
        // Lets the interstitial finish loading; the rewarded video is already ready from Prefetch.
        // Each kind has now made its one request, and the loads below must not add to either
        // count.
        Host.StepSeconds(1f);

        topOn.LoadRewardVideo();
        topOn.LoadInter();

        Assert.Equal(1, RewardedLoads);
        Assert.Equal(1, InterLoads);
        // No show is made in this test, so this line, despite its wording, comes from the
        // readiness check of a load.
        Assert.True(Logged("ShowRewardVideo isready : True"));
        Assert.True(Logged("ad b_sandbox_inter isReady True"));
    }

    /// <summary>
    /// The last row reports a store name that no channel has, and the SDK must then receive None.
    /// The debug flag varies so that a fixed value would fail a row.
    /// </summary>
    [Theory]
    [InlineData("CoolApk", "CoolApk", false)]
    [InlineData("TapTap", "TapTap", true)]
    [InlineData("NoSuchStore", "None", true)]
    public void Start_up_hands_the_channel_name_the_build_labels_and_the_debug_flag_to_the_SDK(string hostChannel, string expected, bool debug)
    {
        Device.Platform = RuntimePlatform.Android;
        RegisterHost(hostChannel);
        Settings.Ads.TopOnSubChannel = "desk_sub";
        Settings.Ads.TopOnCustomKey = "desk_key";
        // Main and the ads scene are built by hand because the test needs its own isDebug value.
        // The platform, host class and labels are set beforehand so that start-up reads them.
        using (Host.Runtime.BuildScope())
        {
            MakeMain(m => m.isDebug = debug);
            AdsScene.Build();
        }
        Host.StepFrames(2);

        Assert.Equal(expected, Network.Channel);
        Assert.Equal("desk_sub", Network.SubChannel);
        // The settings supply only the key of this entry; its value, test_data, is not set by the
        // test.
        Assert.Equal(new Dictionary<string, string> { ["desk_key"] = "test_data" }, Network.CustomData);
        Assert.Equal(debug, Network.LogDebug);
        Assert.Equal("a_sandbox_firecracker", Network.AppId);
    }

    [Fact]
    public void Start_up_copies_the_ids_hands_them_to_the_placements_and_never_logs_the_key()
    {
        // A distinctive text, so that the search through the log at the end cannot match something
        // else by chance.
        Settings.Ads.TopOnAndroidAppKey = "k-9f3a-secret";
        TopOnSDK topOn = StartTopOn();

        Assert.Equal("a_sandbox_firecracker", topOn.appId);
        Assert.Equal("k-9f3a-secret", topOn.appKey);
        Assert.Equal(("b_sandbox_inter", "Default"), (topOn.inter!.placementId, topOn.inter.scenarioId));
        Assert.Equal(("b_sandbox_reward", "Default"), (topOn.rewardVideo!.placementId, topOn.rewardVideo.scenarioId));
        Assert.True(Logged("TopOnSDK   Instance = this;"));
        Assert.True(Logged("TopOn ID INIT : a_sandbox_firecracker b_sandbox_inter b_sandbox_reward"));
        Assert.True(Logged(" Developer Screen size : {1080, 1920}"));
        Assert.True(Logged("Developer Develop callback SDK initSuccess   ----------------------"));
        Assert.DoesNotContain(LogSink.Messages, m => m.Contains("k-9f3a-secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_SDK_start_is_logged_only()
    {
        // Has to be switched on before the adapter starts, since initialisation happens during
        // start-up.
        SandboxSettings.FailInit = true;
        StartTopOn();
        Assert.True(Logged("Developer callback SDK initFail------------------------:sandbox: start-up failure switched on"));
    }

    /// <summary>
    /// Only the first row meets both conditions and expects one dialog. The second has a consent
    /// already given and the third a user outside the EU, so each fails one condition.
    /// </summary>
    [Theory]
    [InlineData(AdUserLocation.InEU, AdConsent.Unknown, 1)]
    [InlineData(AdUserLocation.InEU, AdConsent.Personalized, 0)]
    [InlineData(AdUserLocation.OutOfEU, AdConsent.Unknown, 0)]
    public void The_consent_dialog_opens_only_for_an_EU_user_whose_consent_is_unknown(int location, int consent, int dialogs)
    {
        Network.UserLocation = location;
        Network.ConsentLevel = consent;
        StartTopOn();
        Assert.Equal(dialogs, Network.ConsentDialogShows);
        Assert.True(Logged("Developer callback didGetUserLocation(): " + location));
        Assert.True(Logged("Developer DataConsent: " + consent));
        Assert.True(Logged("Developer isEUTrafic: False"));
    }

    [Fact]
    public void Placements_stop_listening_when_destroyed()
    {
        TopOnSDK topOn = StartTopOn();
        Prefetch(topOn);
        int granted = 0;
        topOn.rewardVideo!.rewardCallBack = () => granted++;
        SceneObject.Destroy(topOn.rewardVideo.SceneObject);
        // Gives the destruction a frame to take effect before the log is cleared. Without the
        // clearing, lines from start-up and Prefetch would break the last assertion.
        Host.Step();
        LogSink.Clear();

        // The prefetched ad still belongs to the network, so it can be shown and finished there
        // without the destroyed placement. Its events must then reach neither the callback nor the
        // log.
        Network.RewardedVideo.Show("b_sandbox_reward");
        Network.CurrentAd!.FinishWatching();
        Host.Step();

        Assert.Equal(0, granted);
        Assert.DoesNotContain(LogSink.Messages, m => m.StartsWith("Developer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_load_is_logged_with_its_code_and_message_and_leaves_nothing_ready()
    {
        SandboxSettings.FailLoad = true;
        TopOnSDK topOn = StartTopOn();
        topOn.LoadRewardVideo();
        Host.StepSeconds(1f);

        // The one failure is reported twice, for the placement and for the ad source, and both
        // lines must carry the same code and message.
        Assert.True(Logged("Developer callback onAdLoadFail : : b_sandbox_reward--erg.errorCode:3001--msg:sandbox: load failure switched on"));
        Assert.Contains(LogSink.Messages, m => m.StartsWith("Developer failToLoadADSource------erg.errorCode:3001---erg.errorMessage:sandbox: load failure switched on->{", StringComparison.Ordinal));
        Assert.False(topOn.rewardVideo!.IsReady());
    }
}
