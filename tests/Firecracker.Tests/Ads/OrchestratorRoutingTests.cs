/*
 * Sends rewarded and interstitial requests through the ad orchestrator and checks who answers: an
 * ad of the sandbox network, the thanks letter, or nobody. A test hands its switches to StartAds,
 * which applies them while the scene is built, before the two frames in which the services start.
 * Loads and ads advance only as the host is stepped, so each wait is a number of simulated
 * seconds. Results are read from the base class's recorders (Letter, Tips, Network), from the log
 * and from curShowAdCount.
 */
using Engine.Core;
using Engine.Device;
using Firecracker.Desktop;

namespace Firecracker.Tests.Ads;

public class OrchestratorRoutingTests : AdTest
{
    /// <summary>The scene switches of one case.</summary>
    public sealed record Switches(bool UseThanks, int Threshold, bool NotUseThanks, bool Admob, bool TopOn, bool TapAdn)
    {
        public override string ToString() =>
            $"thanks={UseThanks} threshold={Threshold} notUseThanks={NotUseThanks} admob={Admob} topOn={TopOn} tapAdn={TapAdn}";
    }

    // Each request's answer: "ad" (an ad played and granted), "letter" (the letter granted), "none" (nothing granted),
    // with the counter after it.
    public static TheoryData<string, Switches, string[], int[]> RewardedCases => new()
    {
        { "threshold 2: ad, ad, letter, ad", new(true, 2, false, false, true, false), ["ad", "ad", "letter", "ad"], [1, 2, 0, 1] },
        { "threshold 0: always the letter", new(true, 0, false, false, true, false), ["letter", "letter", "letter"], [0, 0, 0] },
        { "letter off: the counter only grows", new(false, 2, false, false, true, false), ["ad", "ad", "ad", "ad"], [1, 2, 3, 4] },
        { "notUseThanks: never the letter", new(true, 2, true, false, true, false), ["ad", "ad", "ad", "ad"], [1, 2, 3, 4] },
        { "only tapAdn: nothing is granted", new(true, 2, false, false, false, true), ["none", "none", "none"], [0, 0, 0] },
        { "only tapAdn, threshold 0: the letter", new(true, 0, false, false, false, true), ["letter", "letter"], [0, 0] },
        { "Admob and TopOn: Admob serves and grants nothing", new(true, 2, false, true, true, false), ["none", "none", "none"], [0, 0, 0] },
        { "no network: nothing", new(true, 2, false, false, false, false), ["none", "none"], [0, 0] },
    };

    /// <summary>
    /// Plays the requests of one case in turn on one manager, so the counter carries over between
    /// them. With threshold 2 two ads bring it to 1 and 2, the third request finds the threshold
    /// reached and gets the letter, which puts it back to 0, and the fourth is an ad again and
    /// leaves 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void Rewarded_requests_are_answered_by_ad_letter_or_nothing(string name, Switches s, string[] answers, int[] counters)
    {
        SDKManagerV2 manager = StartAds(m => Configure(m, s));
        int granted = 0;
        for (int i = 0; i < answers.Length; i++)
        {
            // Showing an ad uses up the loaded one, so each round loads anew; otherwise a later
            // request would find nothing ready and count as "none".
            PrefetchRewarded(manager);
            int lettersBefore = Letter.Shown;
            int before = granted;
            manager.ShowRewardVideo(() => granted++, s.NotUseThanks);
            Host.Step();

            string answer;
            // The letter grants only when it is dismissed, so the count of rewards must still be
            // unchanged here. The letter is looked for first because WatchAndClose merely reports
            // false when no ad is on screen and could not tell a letter from no answer.
            if (Letter.Shown > lettersBefore)
            {
                Assert.Equal(before, granted);
                Letter.Dismiss();
                answer = "letter";
            }
            else if (WatchAndClose()) answer = "ad";
            else answer = "none";

            Assert.True(answers[i] == answer, $"{name}: request {i + 1} was answered by {answer}");
            // Compares with the exact count, so a callback that runs twice for one answer fails as
            // surely as one that never runs.
            Assert.Equal(answer == "none" ? before : before + 1, granted);
            // Read after the ad was closed or the letter dismissed, since an ad is counted only
            // once its reward is granted.
            Assert.True(counters[i] == manager.curShowAdCount, $"{name}: counter after request {i + 1} is {manager.curShowAdCount}");
        }
    }

    [Fact]
    public void The_request_logs_both_counters_and_the_letter_logs_the_reset()
    {
        // Threshold 0 makes the letter due at once, with the counter still at 0.
        SDKManagerV2 manager = StartAds(m => m.thankShowAdCount = 0);
        manager.ShowRewardVideo(() => { }, false);
        Assert.True(Logged("curShowAdCount : 0  thankShowAdCount : 0"));
        // The letter is never dismissed in this test, so the reset belongs to showing the letter
        // and not to its reward.
        Assert.True(Logged("reset curShowAdCount : 0  thankShowAdCount : 0"));
    }

    [Theory]
    [InlineData(false, false, true)]  // only tapAdn
    [InlineData(false, false, false)] // no network
    [InlineData(true, false, false)]  // only Admob
    [InlineData(false, true, false)]  // only TopOn, no ad ready
    public void A_rewarded_request_that_no_ad_can_answer_tells_the_player_whatever_the_network(bool admob, bool topOn, bool tapAdn)
    {
        // Threshold 2 with a counter of 0 keeps the letter out of play, and nothing was
        // prefetched, so no answer is left but the tip.
        SDKManagerV2 manager = StartAds(m => Configure(m, new(true, 2, false, admob, topOn, tapAdn)));
        bool granted = false;
        manager.ShowRewardVideo(() => granted = true, false);
        Host.StepSeconds(1f);
        Assert.False(granted);
        // Compares the whole list: one tip, shown for 2 seconds, and no second one during the
        // second that was waited out.
        Assert.Equal([("广告加载中......", 2f)], Tips.Tips);
    }

    [Fact]
    public void Only_tapAdn_keeps_the_wrapper_in_the_Tap_adapter_and_shows_no_interstitial()
    {
        SDKManagerV2 manager = StartAds(m => Configure(m, new(true, 2, false, false, false, true)));
        Assert.Null(manager.tapAdnSDK!.rewardVideoCallBack);

        manager.ShowRewardVideo(() => { }, false);
        // Held in a local so that it can be invoked at the end, after the interstitial calls, as a
        // Tap ad would do on its reward.
        RewardVideoCallBack? kept = manager.tapAdnSDK.rewardVideoCallBack;
        Assert.NotNull(kept);

        manager.LoadInterAd();
        manager.ShowInterAd();
        Host.StepSeconds(1f);
        Assert.Null(Network.CurrentAd);
        // Counts cannot be negative, so a sum of 0 means that neither format reached the sandbox.
        Assert.Equal(0, InterLoads + RewardedLoads);

        // The wrapper is the orchestrator's: invoking it grants and counts.
        kept!();
        Assert.Equal(1, manager.curShowAdCount);
    }

    /// <summary>
    /// The request itself starts the missing load. That load is ready after 0.5 s, well within the
    /// 1 s waited, yet no ad comes up: a late load does not revive the request, and the player has
    /// to ask again.
    /// </summary>
    [Fact]
    public void A_rewarded_request_while_no_TopOn_ad_is_ready_tips_loads_and_grants_nothing()
    {
        SDKManagerV2 manager = StartAds();
        bool granted = false;

        manager.ShowRewardVideo(() => granted = true, false);

        Assert.Equal([("广告加载中......", 2f)], Tips.Tips);
        Assert.Equal(1, RewardedLoads);
        Assert.Equal(0, manager.curShowAdCount);
        Host.StepSeconds(1f);
        Assert.False(granted);
        Assert.Null(Network.CurrentAd);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_grants_nothing_and_does_not_count()
    {
        SDKManagerV2 manager = StartAds();
        PrefetchRewarded(manager);
        bool granted = false;
        manager.ShowRewardVideo(() => granted = true, false);
        SandboxAdView ad = Network.CurrentAd!;

        // Stops at 1.1 s of a 3 s video: just past the 1 s after which closing is allowed, and
        // well before the end that would earn the reward.
        Host.StepSeconds(SandboxSettings.CloseAfterSeconds + 0.1f);
        Assert.True(ad.Close());
        // Runs on past the moment the video would have ended, so that a reward still pending after
        // the close would show up.
        Host.StepSeconds(SandboxSettings.RewardedSeconds);

        Assert.False(granted);
        Assert.Equal(0, manager.curShowAdCount);
    }

    [Fact]
    public void A_letter_that_is_due_but_missing_is_logged_and_grants_nothing()
    {
        // Takes away the letter that the base constructor registered. It happens before StartAds,
        // so the orchestrator cannot have picked the letter up at any point.
        Host.Runtime.SetService<IThanksLetter>(null!);
        SDKManagerV2 manager = StartAds(m => m.thankShowAdCount = 0);
        bool granted = false;

        manager.ShowRewardVideo(() => granted = true, false);

        Assert.False(granted);
        Assert.True(Logged("thanks letter is missing: the reward is not granted", LogLevel.Error));
        Assert.Null(Network.CurrentAd);
    }

    public static TheoryData<Switches, int, bool, string?> InterCases => new()
    {
        // switches, load requests that reach the sandbox, whether ShowInterAd put up an ad, the load's log line.
        // TopOn: a loading ad is not ready, so both early loads reach the network; the one after it is ready does not.
        { new(false, 2, false, false, true, false), 2, true, null },
        { new(false, 2, false, true, true, false), 0, false, null },
        { new(false, 2, false, false, false, true), 0, false, "TapAdn LoadInterstitialAd: no Tap ad network here, nothing loaded" },
        { new(false, 2, false, false, false, false), 0, false, null },
    };

    /// <summary>
    /// Two loads are asked for at once and a third after 0.6 s, when a 0.5 s load is ready. With
    /// TopOn alone that makes two requests at the sandbox; when Admob is on as well it is chosen
    /// first, and the sandbox sees none.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterCases))]
    public void Interstitials_go_to_the_first_network_switched_on(Switches s, int loads, bool shown, string? logLine)
    {
        SDKManagerV2 manager = StartAds(m => Configure(m, s));

        manager.LoadInterAd();
        manager.LoadInterAd();
        // Holds for every row, even with no network on, so this line is written whichever network
        // is chosen.
        Assert.True(Logged("load inter ad"));
        Host.StepSeconds(SandboxSettings.LoadDelaySeconds + 0.1f);
        manager.LoadInterAd(); // ready now: no new request
        manager.ShowInterAd();

        Assert.Equal(loads, InterLoads);
        // The pattern is false for a null CurrentAd too, so a row that expects nothing shown
        // passes only if no interstitial is up.
        Assert.Equal(shown, Network.CurrentAd is { Format: SandboxAdFormat.Interstitial });
        // A null log line means that the row makes no claim about the log.
        if (logLine is not null) Assert.True(Logged(logLine));
    }

    [Fact]
    public void TopOn_shows_an_interstitial_without_a_readiness_test_and_the_network_refuses_it()
    {
        SDKManagerV2 manager = StartAds();
        int failures = 0;
        Network.Interstitial.ShowFailed += (_, _) => failures++;

        manager.ShowInterAd();
        // The network reports a refused show on a following frame, not inside the call, so one
        // step is needed before counting.
        Host.Step();

        Assert.Equal(1, failures);
        // The adapter's own log line, with the placement id from the packaged data, shows that the
        // failure reached it as well as the handler above.
        Assert.True(Logged("Developer callback show fail :b_sandbox_inter"));
    }

    [Fact]
    public void Admob_and_TopOn_together_start_both_but_Admob_alone_serves_loads()
    {
        SDKManagerV2 manager = StartAds(m => Configure(m, new(false, 2, false, true, true, false)));

        Assert.True(manager.topOnSDK!.SceneObject.ActiveSelf);
        Assert.True(manager.admobSDK!.SceneObject.ActiveSelf);
        Assert.True(Network.IsInitialised);

        manager.LoadRewardVideo();
        // TopOn is running but is passed over: the load leaves no request at the sandbox, and the
        // next line finds it at Admob instead.
        Assert.Equal(0, RewardedLoads);
        Assert.True(Logged("Requesting Rewarded Ad."));
        Assert.True(Logged("init admob start"));
    }

    [Fact]
    public void Start_up_activates_and_starts_only_the_adapters_switched_on()
    {
        Settings.Ads.TapClientId = "sandbox-tap-client-30"; // the client id is a setting, not in the asset
        SDKManagerV2 manager = StartAds(m =>
        {
            // The built scene has TopOn switched on, so it must be turned off here to leave Tap
            // and 4399 as the only ones started.
            m.TopOn = false;
            m.tapAdn = true;
            m.Game4399 = true;
        });

        Assert.True(Logged("初始化 sdk manager v2"));
        Assert.True(Logged("call init 4399  0"));
        Assert.False(manager.topOnSDK!.SceneObject.ActiveSelf);
        Assert.False(manager.admobSDK!.SceneObject.ActiveSelf);
        Assert.True(manager.tapAdnSDK!.SceneObject.ActiveSelf);
        // Starting the TopOn adapter is what initialises the sandbox network, so it stays
        // untouched while that adapter is off.
        Assert.False(Network.IsInitialised);
        Assert.Equal("sandbox-tap-client-30", manager.tapAdnSDK.clientId);
        // These ids come from the packaged data asset, while the client id above comes from the
        // settings; the adapter has to end up with both.
        Assert.Equal(300030, manager.tapAdnSDK.mediaId);
        Assert.Equal("爆竹", manager.tapAdnSDK.mediaName);
        Assert.Equal(300031, manager.tapAdnSDK.rewardId);
        Assert.Equal(300033, manager.tapAdnSDK.interId);
        Assert.Equal(300032, manager.tapAdnSDK.splashId);
    }

    [Fact]
    public void Offline_nothing_is_started_and_requests_fail_quietly()
    {
        // Must be set before StartAds, because the start-up frames decide by it whether to start
        // the adapters.
        Device.InternetReachability = NetworkReachability.NotReachable;
        SDKManagerV2 manager = StartAds();
        // the offline box brought up a UI manager, which took the tip seam: record the tips again
        Host.Runtime.SetService<IFlyTips>(Tips);
        bool granted = false;

        manager.LoadInterAd();
        manager.LoadRewardVideo();
        manager.ShowInterAd();
        manager.ShowRewardVideo(() => granted = true, false);
        Host.StepSeconds(1f);

        Assert.False(manager.topOnSDK!.SceneObject.ActiveSelf);
        Assert.False(granted);
        // The rewarded request still tells the player, even though no service is running to load
        // an ad.
        Assert.Equal([("广告加载中......", 2f)], Tips.Tips);
        // Nothing reaches the unstarted adapters (they hold no ids); the first request says so once.
        Assert.Empty(Network.Interstitials.LoadRequests);
        Assert.Empty(Network.RewardedVideos.LoadRequests);
        // Four requests were made but the notice appears once; the next line shows that it names
        // the first of them and is logged as information, not as an error.
        Assert.Single(LogSink.Lines, l => l.Message.Contains("before the kit was started", StringComparison.Ordinal));
        Assert.True(Logged("SDKManagerV2: LoadInterAd before the kit was started; ignored", LogLevel.Info));
    }

    [Fact]
    public void The_counter_helpers_add_one_and_re_parent()
    {
        SDKManagerV2 manager = StartAds();
        manager.AddRewardVideoCount();
        Assert.Equal(1, manager.curShowAdCount);

        var loose = new SceneObject("Loose");
        // The object passed in becomes the child and the manager stays where it is.
        manager.SetParent(loose);
        Assert.Same(manager.SceneObject, loose.Parent);
    }

    /// <summary>
    /// Copies a case's switches onto the manager. Pass it through StartAds, since the adapters are
    /// started from these values in the first frames. NotUseThanks is left out because it is an
    /// argument of each ShowRewardVideo call, and switches not named here keep the values the scene
    /// gave them.
    /// </summary>
    private static void Configure(SDKManagerV2 m, Switches s)
    {
        m.useThanks = s.UseThanks;
        m.thankShowAdCount = s.Threshold;
        m.Admob = s.Admob;
        m.TopOn = s.TopOn;
        m.tapAdn = s.TapAdn;
    }
}
