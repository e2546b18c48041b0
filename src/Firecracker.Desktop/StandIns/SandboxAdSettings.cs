namespace Firecracker.Desktop;

/// <summary>
/// How the desktop's sandbox ad network behaves (the "SandboxAds" section of the settings). Read at each request, so a
/// switch changed while the game runs counts from the next load or show.
/// </summary>
public sealed class SandboxAdSettings
{
    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;
    /// <summary>Every load fails.</summary>
    public bool FailLoad { get; set; }
    /// <summary>Every show fails; the loaded ad stays ready.</summary>
    public bool FailShow { get; set; }
    /// <summary>The SDK's start-up reports a failure (loads still work, as with the phone SDK's retry).</summary>
    public bool FailInit { get; set; }
    /// <summary>Length of a rewarded video, in whole seconds.</summary>
    public int RewardedSeconds { get; set; } = 15;
    /// <summary>Length of an interstitial, in whole seconds.</summary>
    public int InterstitialSeconds { get; set; } = 5;
    /// <summary>Seconds after which the close button works; closing a rewarded video before its end forfeits the reward.</summary>
    public int CloseAfterSeconds { get; set; } = 3;
    /// <summary>The heading every sandbox ad shows.</summary>
    public string Title { get; set; } = "测试广告 · Test advertisement";
}
