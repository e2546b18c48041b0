/*
 * Plays the part of an ad SDK's two formats, interstitials and rewarded videos, without fetching a
 * real ad. The base class keeps one state per placement: a load moves it from empty to loading, a
 * timer then makes it ready or empty again, and a show that succeeds uses the ready ad up. The
 * network object supplies the settings, the start-up flag and the single ad on screen, which both
 * formats share. Each subclass only translates the common show, end and close steps into the
 * events its own interface offers.
 */
using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>What both sandbox formats share: per-placement loading and readiness, and the load answer after the delay.</summary>
internal abstract class SandboxFormat : IAdFormat
{
    /// <summary>
    /// A placement missing from the table counts as Empty, so ids need no registration. Ready goes
    /// back to Empty on a successful show, so one load pays for one show.
    /// </summary>
    private enum State { Empty, Loading, Ready }

    /// <summary>
    /// Ordinal keys: ids that differ only in case are separate placements.
    /// </summary>
    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private readonly List<string> _loadRequests = new();

    protected SandboxFormat(SandboxAdNetwork network) => Network = network;

    protected SandboxAdNetwork Network { get; }

    /// <summary>Every load request that reached the network, in order.</summary>
    public IReadOnlyList<string> LoadRequests => _loadRequests;

    public event Action<string>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdCallbackInfo>? Clicked;
    public event Action<string, AdCallbackInfo>? VideoStarted;
    public event Action<string, AdCallbackInfo>? VideoEnded;
    public event Action<string, AdError, AdCallbackInfo>? VideoFailed;
    public event Action<string, AdCallbackInfo>? AdSourceAttempt;
    public event Action<string, AdCallbackInfo>? AdSourceFilled;
    public event Action<string, AdError, AdCallbackInfo>? AdSourceLoadFailed;
    public event Action<string, AdCallbackInfo>? BiddingAttempt;
    public event Action<string, AdCallbackInfo>? BiddingFilled;
    public event Action<string, AdError, AdCallbackInfo>? BiddingFailed;

    /// <summary>A load while one is loading or ready changes nothing.</summary>
    public void Load(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        // Recorded before any check, so a load that is refused or ignored below is listed too.
        _loadRequests.Add(placementId);
        if (!Network.IsInitialised)
        {
            // The state stays Empty here, so the same placement can be loaded again once the SDK
            // has started.
            SandboxAdNetwork.Later(() => LoadFailed?.Invoke(placementId, new AdError("2002", "sandbox: the SDK is not started")));
            return;
        }
        // No event follows in this case: while loading, the caller hears the first load's answer;
        // when ready, HasAdReady already tells it.
        if (StateOf(placementId) != State.Empty) return;
        _states[placementId] = State.Loading;
        AdCallbackInfo info = SandboxAdNetwork.Info(placementId);
        SandboxAdNetwork.Later(() =>
        {
            BiddingAttempt?.Invoke(placementId, info);
            AdSourceAttempt?.Invoke(placementId, info);
        });
        // A negative delay counts as zero: -1 gives 0, 2.5 stays 2.5. The delay is read now, but
        // whether the load fails is decided only when the timer fires.
        Timers.After(Math.Max(0f, Network.Settings.LoadDelaySeconds), () => Answer(placementId, info));
    }

    public bool HasAdReady(string placementId) => StateOf(placementId) == State.Ready;

    public void Show(string placementId)
    {
        AdCallbackInfo info = SandboxAdNetwork.Info(placementId);
        // The first reason that holds is the one reported. None of them changes the state, so a
        // ready ad refused by the switch or by another ad on screen stays ready for a later show.
        string? failure = !HasAdReady(placementId) ? "sandbox: no ad is ready"
            : Network.Settings.FailShow ? "sandbox: show failure switched on"
            : Network.CurrentAd is not null ? "sandbox: another ad is on screen"
            : null;
        if (failure is not null)
        {
            var error = new AdError("4001", failure);
            SandboxAdNetwork.Later(() => RaiseShowFailed(placementId, error, info));
            return;
        }
        // Emptied before the ad goes up, so the placement can load its next ad while this one is
        // still on screen.
        _states[placementId] = State.Empty;
        // The network clears its current ad before it calls the close callback, so a close handler
        // can show another ready ad straight away.
        Network.PutUp(Format, placementId, v => RaiseWatchedToEnd(v.PlacementId, info), v => RaiseClosed(v.PlacementId, info));
        SandboxAdNetwork.Later(() => RaiseShown(placementId, info));
    }

    /// <summary>A click on the ad on screen.</summary>
    public void Click(string placementId) => Clicked?.Invoke(placementId, SandboxAdNetwork.Info(placementId));

    /// <summary>
    /// Picks the ad's length in the network's PutUp: the rewarded seconds for a rewarded video, the
    /// interstitial seconds otherwise.
    /// </summary>
    protected abstract SandboxAdFormat Format { get; }
    protected abstract void RaiseShown(string placementId, AdCallbackInfo info);
    protected abstract void RaiseShowFailed(string placementId, AdError error, AdCallbackInfo info);
    protected abstract void RaiseWatchedToEnd(string placementId, AdCallbackInfo info);
    protected abstract void RaiseClosed(string placementId, AdCallbackInfo info);

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses reach the video events
    /// through these three methods.
    /// </summary>
    protected void RaiseVideoStarted(string placementId, AdCallbackInfo info) => VideoStarted?.Invoke(placementId, info);
    protected void RaiseVideoEnded(string placementId, AdCallbackInfo info) => VideoEnded?.Invoke(placementId, info);
    protected void RaiseVideoFailed(string placementId, AdError error, AdCallbackInfo info) => VideoFailed?.Invoke(placementId, error, info);

    private State StateOf(string placementId) => _states.TryGetValue(placementId, out State s) ? s : State.Empty;

    private void Answer(string placementId, AdCallbackInfo info)
    {
        // The state is set before the events on both paths, so a Loaded handler can show at once
        // and a LoadFailed handler can load again without being ignored.
        if (Network.Settings.FailLoad)
        {
            _states[placementId] = State.Empty;
            var error = new AdError("3001", "sandbox: load failure switched on");
            BiddingFailed?.Invoke(placementId, error, info);
            AdSourceLoadFailed?.Invoke(placementId, error, info);
            LoadFailed?.Invoke(placementId, error);
            Markers.Emit("ad-load-failed", placementId);
            return;
        }
        _states[placementId] = State.Ready;
        BiddingFilled?.Invoke(placementId, info);
        AdSourceFilled?.Invoke(placementId, info);
        Loaded?.Invoke(placementId);
        Markers.Emit("ad-loaded", placementId);
    }
}

internal sealed class SandboxInterstitials(SandboxAdNetwork network) : SandboxFormat(network), IInterstitialAds
{
    public event Action<string>? Shown;
    public event Action<string, AdError>? ShowFailed;
    public event Action<string>? Closed;

    protected override SandboxAdFormat Format => SandboxAdFormat.Interstitial;

    protected override void RaiseShown(string placementId, AdCallbackInfo info)
    {
        // An interstitial reports both its own Shown and the common video start, in that order.
        Shown?.Invoke(placementId);
        RaiseVideoStarted(placementId, info);
    }

    protected override void RaiseShowFailed(string placementId, AdError error, AdCallbackInfo info) => ShowFailed?.Invoke(placementId, error);

    protected override void RaiseWatchedToEnd(string placementId, AdCallbackInfo info) => RaiseVideoEnded(placementId, info);

    protected override void RaiseClosed(string placementId, AdCallbackInfo info) => Closed?.Invoke(placementId);
}

internal sealed class SandboxRewardedVideos(SandboxAdNetwork network) : SandboxFormat(network), IRewardedVideoAds
{
    public event Action<string, AdCallbackInfo>? VideoClosed;
    public event Action<string, AdCallbackInfo>? Reward;
    public event Action<string, AdCallbackInfo>? AgainPlayStarted;
    public event Action<string, AdCallbackInfo>? AgainPlayEnded;
    public event Action<string, AdCallbackInfo>? AgainPlayClicked;
    public event Action<string, AdError>? AgainPlayFailed;
    public event Action<string, AdCallbackInfo>? AgainReward;

    protected override SandboxAdFormat Format => SandboxAdFormat.RewardedVideo;

    /// <summary>
    /// This format has no separate shown event: the video's start is the sign, and a failed show
    /// likewise arrives as VideoFailed.
    /// </summary>
    protected override void RaiseShown(string placementId, AdCallbackInfo info) => RaiseVideoStarted(placementId, info);

    protected override void RaiseShowFailed(string placementId, AdError error, AdCallbackInfo info) => RaiseVideoFailed(placementId, error, info);

    protected override void RaiseWatchedToEnd(string placementId, AdCallbackInfo info)
    {
        RaiseVideoEnded(placementId, info);
        // The reward hangs on the watched-to-end callback alone; closing raises only VideoClosed.
        Reward?.Invoke(placementId, info);
    }

    protected override void RaiseClosed(string placementId, AdCallbackInfo info) => VideoClosed?.Invoke(placementId, info);

    /// <summary>
    /// The SDK's second viewing of a watched video, which it rewards on its own: started, clicked, then ended with its own
    /// reward, or failed. The sandbox's screen offers none; tests play it.
    /// </summary>
    internal void PlayAgain(string placementId, bool fail)
    {
        // Raises its events directly inside the call and touches neither the placement's state nor
        // the ad on screen, so no load is needed first.
        AdCallbackInfo info = SandboxAdNetwork.Info(placementId);
        if (fail)
        {
            AgainPlayFailed?.Invoke(placementId, new AdError("4002", "sandbox: play-again failure"));
            return;
        }
        AgainPlayStarted?.Invoke(placementId, info);
        AgainPlayClicked?.Invoke(placementId, info);
        AgainPlayEnded?.Invoke(placementId, info);
        AgainReward?.Invoke(placementId, info);
    }
}
