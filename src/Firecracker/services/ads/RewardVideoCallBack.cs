namespace Firecracker;

/// <summary>
/// Grants the reward of a rewarded request. Supplied by the caller; the orchestrator, the ad adapters and the thank-you letter
/// only pass it on and invoke it, on the main thread, once the reward is earned, and not at all when it is not.
/// </summary>
public delegate void RewardVideoCallBack();
