namespace Firecracker;

/// <summary>Where the build was installed from. The names are the Android host's channel strings; the values end up in the version label.</summary>
public enum EChannelType
{
    GooglePlay = 0,
    AppleStore = 1,
    HYKB = 2,
    CoolApk = 3,
    Game4399 = 4,
    WDJ = 5,
    TapTap = 6,
    Game7723 = 7,
    CCZS = 8,
    TapIO = 9,
    MoMoYu = 10,
    DYOffical = 11,
    None = 12,
}
