namespace Firecracker.Desktop;

/// <summary>The distribution channels a build can be started as, by their enumeration names.</summary>
internal static class Channels
{
    // Same names, same order as the game's channel enumeration; checked here so that a bad name fails before the window opens.
    public static readonly string[] Names =
    [
        "GooglePlay", "AppleStore", "HYKB", "CoolApk", "Game4399", "WDJ", "TapTap", "Game7723", "CCZS", "TapIO", "MoMoYu", "DYOffical", "None",
    ];

    /// <summary>The canonical name for <paramref name="name"/> (letter case ignored), or null.</summary>
    public static string? Find(string name)
    {
        foreach (string n in Names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }
}
