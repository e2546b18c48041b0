namespace Firecracker;

/// <summary>
/// The one reading of a channel's name: exactly one of <see cref="EChannelType"/>'s names, letter case included; anything
/// else is <see cref="EChannelType.None"/>. The Android host's report is read the same way, less "AppleStore",
/// which an Android build never is.
/// </summary>
public static class ChannelNames
{
    private static readonly string[] s_names = Enum.GetNames<EChannelType>();

    /// <summary>The names a build can be started as, in the enumeration's order ("None" last).</summary>
    public static IReadOnlyList<string> Names => s_names;

    public static EChannelType Parse(string? name) =>
        name is not null && Array.IndexOf(s_names, name) >= 0 ? Enum.Parse<EChannelType>(name) : EChannelType.None;

    /// <summary>The channel the Android host reports.</summary>
    public static EChannelType FromAndroidHost(string? name) =>
        name == nameof(EChannelType.AppleStore) ? EChannelType.None : Parse(name);

    /// <summary>The name as spelt in the enumeration for <paramref name="name"/> given in any letter case (the command line), or null.</summary>
    public static string? Canonical(string name) =>
        s_names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
}
