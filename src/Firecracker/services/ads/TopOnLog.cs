/*
 * Writes the log lines for the load, click, ad-source and bidding events that interstitial and
 * rewarded placements share through IAdFormat. Each placement calls Subscribe from its OnStart and
 * Unsubscribe with the same object from its OnDestroy, and wires its own show, video and reward
 * events itself. The handlers are static and hold no state, so attaching them ties no placement
 * object to the SDK.
 */
using Engine.Core;

namespace Firecracker;

// Debug-log lines of the events both TopOn placements report the same way.
internal static class TopOnLog
{
    public static void Loaded(string placementId) => Log.Info("Developer callback onAdLoad :" + placementId);

    /// <summary>
    /// Carries no AdCallbackInfo, so the placement id, error code and message are all this line can
    /// report.
    /// </summary>
    public static void LoadFailed(string placementId, AdError error) =>
        Log.Info("Developer callback onAdLoadFail : : " + placementId + "--erg.errorCode:" + error.Code + "--msg:" + error.Message);

    public static void Clicked(string placementId, AdCallbackInfo info) =>
        Log.Info("Developer callback onAdClick :" + placementId + "->" + info.ToJson());

    /// <summary>
    /// The ad-source and bidding lines print only the source's JSON and leave out the placement id
    /// they receive.
    /// </summary>
    public static void AdSourceAttempt(string placementId, AdCallbackInfo info) =>
        Log.Info("Developer startLoadingADSource------->" + info.AdSourceJson());

    public static void AdSourceFilled(string placementId, AdCallbackInfo info) =>
        Log.Info("Developer finishLoadingADSource------->" + info.AdSourceJson());

    public static void AdSourceLoadFailed(string placementId, AdError error, AdCallbackInfo info) =>
        Log.Info("Developer failToLoadADSource------erg.errorCode:" + error.Code + "---erg.errorMessage:" + error.Message + "->" + info.AdSourceJson());

    public static void BiddingAttempt(string placementId, AdCallbackInfo info) =>
        Log.Info("Developer startBiddingADSource------->" + info.AdSourceJson());

    public static void BiddingFilled(string placementId, AdCallbackInfo info) =>
        Log.Info("Developer finishBiddingADSource------->" + info.AdSourceJson());

    public static void BiddingFailed(string placementId, AdError error, AdCallbackInfo info) =>
        Log.Info("Developer failBiddingADSource------erg.errorCode:" + error.Code + "---erg.errorMessage:" + error.Message + "->" + info.AdSourceJson());

    /// <summary>
    /// A second call on the same format would attach the handlers again and double each line: two
    /// calls give two "onAdLoad" lines per load.
    /// </summary>
    public static void Subscribe(IAdFormat format)
    {
        format.Loaded += Loaded;
        format.LoadFailed += LoadFailed;
        format.Clicked += Clicked;
        format.AdSourceAttempt += AdSourceAttempt;
        format.AdSourceFilled += AdSourceFilled;
        format.AdSourceLoadFailed += AdSourceLoadFailed;
        format.BiddingAttempt += BiddingAttempt;
        format.BiddingFilled += BiddingFilled;
        format.BiddingFailed += BiddingFailed;
    }

    /// <summary>
    /// Removes one attachment of each handler per call, so calls must pair with Subscribe; removing
    /// a handler that is not attached does nothing. An event added to Subscribe must be added here
    /// too, or it goes on being logged after the placement is destroyed.
    /// </summary>
    public static void Unsubscribe(IAdFormat format)
    {
        format.Loaded -= Loaded;
        format.LoadFailed -= LoadFailed;
        format.Clicked -= Clicked;
        format.AdSourceAttempt -= AdSourceAttempt;
        format.AdSourceFilled -= AdSourceFilled;
        format.AdSourceLoadFailed -= AdSourceLoadFailed;
        format.BiddingAttempt -= BiddingAttempt;
        format.BiddingFilled -= BiddingFilled;
        format.BiddingFailed -= BiddingFailed;
    }
}
