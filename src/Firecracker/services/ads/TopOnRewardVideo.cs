using Engine.Core;

namespace Firecracker;

/// <summary>
/// The TopOn rewarded-video placement. Listens to the SDK's rewarded-video events from before its first frame until it is
/// destroyed. The reward event of its placement runs the callback of the latest show; every other event is only logged.
/// </summary>
public sealed class TopOnRewardVideo : Behaviour
{
    private static readonly IReadOnlyDictionary<string, string> s_loadExtras = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Replaced by the adapter's id at start-up.</summary>
    public string placementId = "sandbox-reward-default";
    public string scenarioId = "Default";
    /// <summary>The callback of the latest show; kept after the reward until the next show replaces it.</summary>
    public RewardVideoCallBack? rewardCallBack;

    private IRewardedVideoAds? _events;

    public void Init(string pId, string sId)
    {
        placementId = pId;
        scenarioId = sId;
    }

    public void LoadRewardVideo()
    {
        AdMediation.Current?.RewardedVideo.Load(placementId, s_loadExtras);
        Log.Info("LoadRewardVideo-----------------------");
    }

    public bool IsReady()
    {
        bool ready = AdMediation.Current?.RewardedVideo.HasAdReady(placementId) ?? false;
        Log.Info("ShowRewardVideo isready : " + ready);
        return ready;
    }

    /// <summary>Keeps <paramref name="callBack"/> for the reward of this show (replacing any earlier one) and shows the placement.</summary>
    public void ShowRewardVideo(RewardVideoCallBack callBack)
    {
        rewardCallBack = callBack;
        AdMediation.Current?.RewardedVideo.Show(placementId);
        Log.Info("ShowRewardVideo");
    }

    protected override void OnStart()
    {
        _events = AdMediation.Current?.RewardedVideo;
        if (_events is null) return;
        TopOnLog.Subscribe(_events);
        _events.VideoStarted += OnAdVideoStartEvent;
        _events.VideoEnded += OnAdVideoEndEvent;
        _events.VideoClosed += OnAdVideoClosedEvent;
        _events.Reward += OnReward;
        _events.AgainPlayStarted += OnAgainPlayStart;
        _events.AgainPlayEnded += OnAgainPlayEnd;
        _events.AgainPlayClicked += OnAgainPlayClicked;
        _events.AgainPlayFailed += OnAgainPlayFail;
        _events.AgainReward += OnAgainReward;
    }

    protected override void OnDestroy()
    {
        if (_events is null) return;
        TopOnLog.Unsubscribe(_events);
        _events.VideoStarted -= OnAdVideoStartEvent;
        _events.VideoEnded -= OnAdVideoEndEvent;
        _events.VideoClosed -= OnAdVideoClosedEvent;
        _events.Reward -= OnReward;
        _events.AgainPlayStarted -= OnAgainPlayStart;
        _events.AgainPlayEnded -= OnAgainPlayEnd;
        _events.AgainPlayClicked -= OnAgainPlayClicked;
        _events.AgainPlayFailed -= OnAgainPlayFail;
        _events.AgainReward -= OnAgainReward;
        _events = null;
    }

    private void OnReward(string pId, AdCallbackInfo info)
    {
        Log.Info("Developer onReward------->" + info.ToJson());
        if (pId == placementId) rewardCallBack?.Invoke();
    }

    private void OnAdVideoStartEvent(string pId, AdCallbackInfo info) => Log.Info("Developer onAdVideoStartEvent------->" + info.ToJson());

    private void OnAdVideoEndEvent(string pId, AdCallbackInfo info) => Log.Info("Developer onAdVideoEndEvent------->" + info.ToJson());

    private void OnAdVideoClosedEvent(string pId, AdCallbackInfo info) => Log.Info("Developer onAdVideoClosedEvent------->" + info.ToJson());

    private void OnAgainPlayStart(string pId, AdCallbackInfo info) => Log.Info("Developer onRewardedVideoAdAgainPlayStart------->" + info.ToJson());

    private void OnAgainPlayEnd(string pId, AdCallbackInfo info) => Log.Info("Developer onRewardedVideoAdAgainPlayEnd------->" + info.ToJson());

    private void OnAgainPlayClicked(string pId, AdCallbackInfo info) => Log.Info("Developer onRewardedVideoAdAgainPlayClicked------->" + info.ToJson());

    private void OnAgainPlayFail(string pId, AdError error) =>
        Log.Info("Developer onRewardedVideoAdAgainPlayFail------code:" + error.Code + "---message:" + error.Message);

    // A play-again reward is logged only: the game's reward comes once per show.
    private void OnAgainReward(string pId, AdCallbackInfo info) => Log.Info("Developer onAgainReward------->" + info.ToJson());
}
