/*
 * Tests the sandbox ad network by itself, through the interfaces an ad adapter would use. The
 * constructor starts the network and turns its callbacks into short strings in one shared list, so
 * a test can compare both which events came and their order. A test loads a placement, steps the
 * host past the load delay, shows the ad and then steps through its running time. Two tests at the
 * end build a second host and afterwards make the fixture's runtime current again.
 */
using Engine.Core;
using Engine.Hosting;
using Firecracker.Desktop;

namespace Firecracker.Tests.Ads;

/// <summary>The sandbox network on its own, as the SDK the adapters see.</summary>
public class SandboxAdNetworkTests : GameTest
{
    private const string Placement = "p1";
    private static readonly Dictionary<string, string> s_noExtras = new();

    /// <summary>
    /// The network works from this same object, so a test can change a delay or switch on a failure
    /// after registration and the next load or show obeys it. Closing is allowed at 2 s, halfway
    /// through the 4 s rewarded video, which leaves room to test an early close.
    /// </summary>
    private readonly SandboxAdSettings _settings = new() { LoadDelaySeconds = 0.5f, RewardedSeconds = 4, InterstitialSeconds = 2, CloseAfterSeconds = 2 };
    private readonly SandboxAdNetwork _network;
    private readonly List<string> _events = new();

    /// <summary>
    /// Runs anew for each test, so the event list starts empty. An interstitial's LoadFailed is not
    /// recorded here; tests that need it subscribe themselves or expect an empty list.
    /// </summary>
    public SandboxAdNetworkTests()
    {
        _network = SandboxAdNetwork.Register(Host.Runtime, _settings);
        // Without this call every load fails, as the test of loads before the start shows.
        _network.InitSDK("app", "key", new NoListener());
        IRewardedVideoAds r = _network.RewardedVideo;
        r.Loaded += p => _events.Add("loaded " + p);
        r.LoadFailed += (p, e) => _events.Add("load failed " + e.Code);
        r.VideoStarted += (p, _) => _events.Add("started");
        r.VideoEnded += (p, _) => _events.Add("ended");
        r.VideoFailed += (p, e, _) => _events.Add("failed " + e.Code);
        r.Reward += (p, _) => _events.Add("reward");
        r.VideoClosed += (p, _) => _events.Add("closed");
        IInterstitialAds i = _network.Interstitial;
        i.Loaded += p => _events.Add("inter loaded " + p);
        i.Shown += p => _events.Add("inter shown");
        i.ShowFailed += (p, e) => _events.Add("inter show failed " + e.Code);
        i.VideoStarted += (p, _) => _events.Add("inter started");
        i.VideoEnded += (p, _) => _events.Add("inter ended");
        i.Closed += p => _events.Add("inter closed");
    }

    private IAdFormat Format(SandboxAdFormat format) =>
        format == SandboxAdFormat.RewardedVideo ? _network.RewardedVideo : _network.Interstitial;

    /// <summary>
    /// Loads the placement and steps 0.05 s beyond the delay currently set, so the load has been
    /// decided, ready or failed, on return.
    /// </summary>
    private void LoadAndWait(IAdFormat format)
    {
        format.Load(Placement, s_noExtras);
        Host.StepSeconds(_settings.LoadDelaySeconds + 0.05f);
    }

    /// <summary>
    /// Asks twice for the same placement and expects one announcement. With a delay of 0.5 s it
    /// looks at 0.4 s, when nothing may be ready, and again at 0.55 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_load_is_ready_after_the_delay_and_is_announced_once(float delay)
    {
        _settings.LoadDelaySeconds = delay;
        _network.RewardedVideo.Load(Placement, s_noExtras);
        _network.RewardedVideo.Load(Placement, s_noExtras);

        Host.StepSeconds(delay - 0.1f);
        Assert.False(_network.RewardedVideo.HasAdReady(Placement));
        Assert.Empty(_events);

        Host.StepSeconds(0.15f);
        Assert.True(_network.RewardedVideo.HasAdReady(Placement));
        // Readiness belongs to one placement of one format: neither another placement nor the
        // interstitial side sees this ad.
        Assert.False(_network.RewardedVideo.HasAdReady("other"));
        Assert.False(_network.Interstitial.HasAdReady(Placement));
        Assert.Equal(["loaded p1"], _events);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_rewards_once_then_closes()
    {
        LoadAndWait(_network.RewardedVideo);
        SandboxAdView? announced = null;
        // Subscribed before Show because the announcement comes during that call; the ad is
        // checked below without a step in between.
        _network.AdShown += v => announced = v;

        _network.RewardedVideo.Show(Placement);

        SandboxAdView ad = Assert.IsType<SandboxAdView>(announced);
        Assert.Same(ad, _network.CurrentAd);
        Assert.Equal("测试广告 · Test advertisement", ad.Title);
        Assert.Equal((SandboxAdFormat.RewardedVideo, Placement, 4), (ad.Format, ad.PlacementId, ad.SecondsLeft));
        // Showing takes the loaded ad, so another show needs another load.
        Assert.False(_network.RewardedVideo.HasAdReady(Placement));
        Assert.False(ad.CanClose);
        Assert.False(ad.Close());

        // At 2.05 s of 4 s there are 1.95 s left, reported as 2 because the countdown rounds up.
        // The 2 s wait for closing has just passed.
        Host.StepSeconds(2.05f);
        Assert.Equal(2, ad.SecondsLeft);
        Assert.True(ad.CanClose);
        Assert.False(ad.WatchedToEnd);

        Host.StepSeconds(2f);
        Assert.True(ad.WatchedToEnd);
        Assert.Equal(0, ad.SecondsLeft);
        Assert.True(ad.Close());
        Assert.False(ad.Close());
        // Waits on after the close so that a repeated end, reward or close would appear in the
        // exact list below.
        Host.StepSeconds(5f);

        Assert.Equal(["loaded p1", "started", "ended", "reward", "closed"], _events);
        Assert.Null(_network.CurrentAd);
        Assert.True(ad.IsDestroyed);
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_gives_no_reward()
    {
        LoadAndWait(_network.RewardedVideo);
        _network.RewardedVideo.Show(Placement);
        SandboxAdView ad = _network.CurrentAd!;

        Host.StepSeconds(2.05f);
        Assert.True(ad.Close());
        Host.StepSeconds(5f);

        Assert.Equal(["loaded p1", "started", "closed"], _events);
        Assert.False(ad.WatchedToEnd);
        // An ad that was closed can no longer be finished, so the reward cannot be obtained
        // afterwards.
        Assert.False(ad.FinishWatching());
    }

    [Fact]
    public void Finishing_early_ends_the_video_with_its_reward_and_only_once()
    {
        LoadAndWait(_network.RewardedVideo);
        _network.RewardedVideo.Show(Placement);
        Host.Step();
        SandboxAdView ad = _network.CurrentAd!;

        // Jumps to the end after a single frame, and the ad can then be closed although the 2 s
        // wait has not passed.
        Assert.True(ad.FinishWatching());
        Assert.False(ad.FinishWatching());
        Assert.True(ad.CanClose);
        // Passes the point where the 4 s video would have ended by itself, which must not bring a
        // second end or reward. The ad is never closed here, so no "closed" follows.
        Host.StepSeconds(5f);

        Assert.Equal(["loaded p1", "started", "ended", "reward"], _events);
    }

    [Fact]
    public void An_interstitial_shows_ends_and_closes_without_reward()
    {
        LoadAndWait(_network.Interstitial);
        _network.Interstitial.Show(Placement);
        SandboxAdView ad = _network.CurrentAd!;
        Assert.Equal(SandboxAdFormat.Interstitial, ad.Format);

        // An interstitial runs 2 s and may be closed after 2 s, so 2.05 s passes both limits.
        // Rewards go into the same list, so the exact comparison also shows that none was given.
        Host.StepSeconds(2.05f);
        Assert.True(ad.Close());

        Assert.Equal(["inter loaded p1", "inter shown", "inter started", "inter ended", "inter closed"], _events);
    }

    [Theory]
    [InlineData(SandboxAdFormat.RewardedVideo)]
    [InlineData(SandboxAdFormat.Interstitial)]
    public void With_load_failure_switched_on_nothing_becomes_ready(SandboxAdFormat format)
    {
        _settings.FailLoad = true;
        IAdFormat ads = Format(format);
        LoadAndWait(ads);

        Assert.False(ads.HasAdReady(Placement));
        // The interstitial row expects nothing because its load failure has no recorder in the
        // constructor, not because the network is silent.
        Assert.Equal(format == SandboxAdFormat.RewardedVideo ? ["load failed 3001"] : [], _events);

        // The same network recovers once the switch is off: a failed load does not block the
        // placement for a later one.
        _settings.FailLoad = false;
        LoadAndWait(ads);
        Assert.True(ads.HasAdReady(Placement));
    }

    [Theory]
    [InlineData(SandboxAdFormat.RewardedVideo, "failed 4001")]
    [InlineData(SandboxAdFormat.Interstitial, "inter show failed 4001")]
    public void With_show_failure_switched_on_no_ad_appears_and_the_loaded_one_stays(SandboxAdFormat format, string failure)
    {
        IAdFormat ads = Format(format);
        LoadAndWait(ads);
        _events.Clear();
        _settings.FailShow = true;

        ads.Show(Placement);
        // Nothing is reported inside Show itself; the failure arrives with the next frame, so
        // callers must not expect it on return.
        Assert.Empty(_events);
        Host.Step();

        Assert.Equal([failure], _events);
        Assert.Null(_network.CurrentAd);
        // A failed show does not use up the loaded ad, so it can be tried again without loading.
        Assert.True(ads.HasAdReady(Placement));
    }

    [Theory]
    [InlineData(SandboxAdFormat.RewardedVideo, "failed 4001")]
    [InlineData(SandboxAdFormat.Interstitial, "inter show failed 4001")]
    public void A_show_with_nothing_ready_fails(SandboxAdFormat format, string failure)
    {
        Format(format).Show(Placement);
        Host.Step();
        Assert.Equal([failure], _events);
        Assert.Null(_network.CurrentAd);
    }

    /// <summary>
    /// Both formats are loaded first, so the second show can fail only because the screen is taken.
    /// The first ad stays up and the refused one remains ready for later.
    /// </summary>
    [Fact]
    public void A_second_ad_cannot_cover_the_one_on_screen()
    {
        LoadAndWait(_network.RewardedVideo);
        LoadAndWait(_network.Interstitial);
        _network.RewardedVideo.Show(Placement);
        SandboxAdView first = _network.CurrentAd!;

        _network.Interstitial.Show(Placement);
        Host.Step();

        Assert.Same(first, _network.CurrentAd);
        Assert.Contains("inter show failed 4001", _events);
        Assert.True(_network.Interstitial.HasAdReady(Placement));
    }

    [Fact]
    public void An_ad_taken_away_without_its_button_counts_as_closed_and_frees_the_screen()
    {
        LoadAndWait(_network.RewardedVideo);
        _network.RewardedVideo.Show(Placement);
        // Removes the ad's object directly instead of calling Close, as happens when something
        // else clears the scene.
        SceneObject.Destroy(_network.CurrentAd!.SceneObject);
        Host.Step();

        Assert.Null(_network.CurrentAd);
        Assert.Equal("closed", _events[^1]);
        Assert.DoesNotContain("reward", _events);
        // A full second round proves that the screen was really released; a leftover ad would make
        // this show fail.
        LoadAndWait(_network.RewardedVideo);
        _network.RewardedVideo.Show(Placement);
        Assert.NotNull(_network.CurrentAd);
    }

    [Fact]
    public void Loads_before_the_SDK_is_started_fail()
    {
        // Needs a host of its own, because the constructor has already started the network on the
        // fixture's host. InitSDK is left out on purpose here.
        using var host = new HeadlessHost(GameHostOptions.Headless());
        var network = SandboxAdNetwork.Register(host.Runtime, new SandboxAdSettings());
        string? failure = null;
        network.Interstitial.LoadFailed += (_, e) => failure = e.Code;

        network.Interstitial.Load(Placement, s_noExtras);
        host.StepSeconds(1f);

        Assert.Equal("2002", failure);
        Assert.False(network.Interstitial.HasAdReady(Placement));
        // Hands the role of current runtime back to the fixture's host, which later code of the
        // test class relies on.
        Host.Runtime.MakeCurrent();
    }

    [Fact]
    public void The_desktop_stand_ins_make_a_sandbox_network_the_games_SDK()
    {
        using var host = new HeadlessHost(GameHostOptions.Headless());
        var ads = new SandboxAdSettings { LoadDelaySeconds = 3 };
        StandIns.RegisterAll(host.Runtime, new GameSettings(), ads);

        IAdMediation? sdk = host.Runtime.GetService<IAdMediation>();
        SandboxAdNetwork network = Assert.IsType<SandboxAdNetwork>(sdk);
        // The very object must be kept, not a copy, so that changes to the settings still reach
        // the network later.
        Assert.Same(ads, network.Settings);
        Host.Runtime.MakeCurrent();
    }

    /// <summary>
    /// Satisfies the start call and discards its outcome; the tests judge the network by its loads
    /// and events.
    /// </summary>
    private sealed class NoListener : IAdInitListener
    {
        public void InitSuccess() { }
        public void InitFail(string message) { }
    }
}
