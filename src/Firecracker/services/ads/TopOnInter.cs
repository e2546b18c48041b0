/*
 * Passes interstitial load, ready and show requests for one placement to the mediation SDK and
 * logs what the SDK reports back. The TopOn adapter calls Init with the real id, then checks
 * IsReady before each LoadInter; the orchestrator calls ShowInter directly, without that check.
 * Each request looks up AdMediation.Current afresh and does nothing when it is null, whereas the
 * event handlers stay bound to the source found in OnStart.
 */
using System.Globalization;
using Engine.Core;

namespace Firecracker;

/// <summary>
/// The TopOn interstitial placement. Listens to the SDK's interstitial events from before its first frame until it is
/// destroyed; every event is only logged.
/// </summary>
public sealed class TopOnInter : Behaviour
{
    /// <summary>
    /// One read-only map shared by all loads; the value is the text "0", not a number.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> s_loadExtras =
        new Dictionary<string, string>(StringComparer.Ordinal) { ["UseRewardedVideoAsInterstitial"] = "0" };

    /// <summary>Replaced by the adapter's id at start-up.</summary>
    public string placementId = "sandbox-inter-default";
    public string scenarioId = "Default";

    /// <summary>
    /// Keeps the source subscribed to, so OnDestroy detaches from that same object even if
    /// AdMediation.Current has changed since. Null means nothing is attached.
    /// </summary>
    private IInterstitialAds? _events;

    /// <summary>
    /// Only stores the ids; a load made earlier would have used the default placement id.
    /// </summary>
    public void Init(string pId, string sId)
    {
        placementId = pId;
        scenarioId = sId;
    }

    public void LoadInter() => AdMediation.Current?.Interstitial.Load(placementId, s_loadExtras);

    /// <summary>
    /// Gives false when there is no mediation SDK, so a caller cannot tell that from an ad not
    /// loaded yet.
    /// </summary>
    public bool IsReady()
    {
        bool ready = AdMediation.Current?.Interstitial.HasAdReady(placementId) ?? false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ad {0} isReady {1}", placementId, ready));
        return ready;
    }

    /// <summary>Shows the placement; the SDK reports a failure itself when nothing is ready.</summary>
    public void ShowInter() => AdMediation.Current?.Interstitial.Show(placementId);

    /// <summary>
    /// With no SDK at this moment the component stays unsubscribed, as nothing here tries again.
    /// </summary>
    protected override void OnStart()
    {
        _events = AdMediation.Current?.Interstitial;
        if (_events is null) return;
        TopOnLog.Subscribe(_events);
        _events.Shown += OnShow;
        _events.ShowFailed += OnShowFail;
        _events.Closed += OnAdClose;
        _events.VideoStarted += OnVideoStart;
        _events.VideoEnded += OnVideoEnd;
        _events.VideoFailed += OnVideoFail;
    }

    /// <summary>
    /// Mirrors OnStart: a handler added there needs its removal here, or the SDK's event would keep
    /// this destroyed component referenced and still call it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_events is null) return;
        TopOnLog.Unsubscribe(_events);
        _events.Shown -= OnShow;
        _events.ShowFailed -= OnShowFail;
        _events.Closed -= OnAdClose;
        _events.VideoStarted -= OnVideoStart;
        _events.VideoEnded -= OnVideoEnd;
        _events.VideoFailed -= OnVideoFail;
        _events = null;
    }

    private void OnShow(string pId) => Log.Info("Developer callback onShow :" + pId);

    private void OnShowFail(string pId, AdError error) => Log.Info("Developer callback show fail :" + pId);

    private void OnAdClose(string pId) => Log.Info("Developer callback onAdClose :" + pId);

    private void OnVideoStart(string pId, AdCallbackInfo info) => Log.Info("Developer startVideoPlayback------->" + info.AdSourceJson());

    private void OnVideoEnd(string pId, AdCallbackInfo info) => Log.Info("Developer endVideoPlayback------->" + info.AdSourceJson());

    private void OnVideoFail(string pId, AdError error, AdCallbackInfo info) =>
        Log.Info("Developer failVideoPlayback------->" + info.AdSourceJson());
}
