namespace Firecracker.Desktop;

/// <summary>The distribution channels a build can be started as: the names of the game's channel enumeration, in its order.</summary>
internal static class Channels
{
    public static readonly string[] Names = Enum.GetNames<EChannelType>();

    /// <summary>The canonical name for <paramref name="name"/> (letter case ignored), or null.</summary>
    public static string? Find(string name)
    {
        foreach (string n in Names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }
}
