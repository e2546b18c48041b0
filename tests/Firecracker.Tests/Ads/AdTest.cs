using Firecracker.Desktop;

namespace Firecracker.Tests.Ads;

/// <summary>A letter that records each opening; the test dismisses it, which grants the reward as the real letter does.</summary>
public sealed class RecordingLetter : IThanksLetter
{
    private readonly List<RewardVideoCallBack> _open = new();

    public int Shown { get; private set; }

    public void ShowThanks(RewardVideoCallBack callBack)
    {
        Shown++;
        _open.Add(callBack);
    }

    public bool IsOpen => _open.Count > 0;

    public void Dismiss()
    {
        RewardVideoCallBack callBack = _open[0];
        _open.RemoveAt(0);
        callBack();
    }
}

public sealed class RecordingTips : IFlyTips
{
    public List<(string Text, float Seconds)> Tips { get; } = new();

    public void ShowFlyTip(string text, float seconds) => Tips.Add((text, seconds));
}

/// <summary>The game's root and the ad orchestrator as the game scene builds them, on a sandbox network with a short countdown.</summary>
public abstract class AdTest : GameTest
{
    protected readonly SandboxAdSettings SandboxSettings = new()
    {
        LoadDelaySeconds = 0.5f,
        RewardedSeconds = 3,
        InterstitialSeconds = 2,
        CloseAfterSeconds = 1,
    };

    protected readonly RecordingLetter Letter = new();
    protected readonly RecordingTips Tips = new();
    protected readonly SandboxAdNetwork Network;

    protected AdTest()
    {
        Network = SandboxAdNetwork.Register(Host.Runtime, SandboxSettings);
        Host.Runtime.SetService<IThanksLetter>(Letter);
        Host.Runtime.SetService<IFlyTips>(Tips);
    }

    protected int RewardedLoads => Network.RewardedVideos.LoadRequests.Count;
    protected int InterLoads => Network.Interstitials.LoadRequests.Count;

    /// <summary>Builds root and orchestrator, lets the root start the services on the first frame and the placements subscribe on the next.</summary>
    protected SDKManagerV2 StartAds(Action<SDKManagerV2>? configure = null)
    {
        SDKManagerV2 manager;
        using (Host.Runtime.BuildScope())
        {
            MakeMain();
            manager = AdsScene.Build();
            configure?.Invoke(manager);
        }
        Host.StepFrames(2);
        return manager;
    }

    /// <summary>Prefetches a rewarded video through the orchestrator and waits out the load.</summary>
    protected void PrefetchRewarded(SDKManagerV2 manager)
    {
        manager.LoadRewardVideo();
        Host.StepSeconds(SandboxSettings.LoadDelaySeconds + 0.1f);
    }

    /// <summary>Lets the ad on screen run to its end and closes it. False when no ad is on screen.</summary>
    protected bool WatchAndClose()
    {
        SandboxAdView? ad = Network.CurrentAd;
        if (ad is null) return false;
        Host.StepSeconds(ad.Duration + 0.1f);
        Assert.True(ad.WatchedToEnd);
        Assert.True(ad.Close());
        Host.Step();
        return true;
    }
}
