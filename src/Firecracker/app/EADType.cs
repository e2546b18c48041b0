namespace Firecracker;

/// <summary>Ad networks of the older SDK manager.</summary>
public enum EADType
{
    /// <summary>One more video ad network, never selected by this build.</summary>
    VideoNetwork = 0,
    Admob = 1,
    Gad = 2,
    TT = 3,
    Yomob = 4,
    TopOn = 5,
    AU4399 = 6,
    None = 7,
}
