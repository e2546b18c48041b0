namespace Firecracker.Services;

/// <summary>
/// The server's settings (the "Services" section, the same names and values as the game's): the keys and values requests are
/// signed with, how far a request's clock may be from the server's, and where the data lives. The secrets are never logged.
/// </summary>
public sealed class ServiceOptions
{
    /// <summary>The 16-character key of the version service's tokens.</summary>
    public string VersionSigningKey { get; set; } = "";
    /// <summary>The gift-code requests' fixed nonce.</summary>
    public string GiftNonce { get; set; } = "";
    /// <summary>The Tap client id of the titles whose gift codes are served here.</summary>
    public string TapClientId { get; set; } = "";
    /// <summary>Each title's secure value, by title name ("Title30").</summary>
    public Dictionary<string, string> StoreSecure { get; set; } = new(StringComparer.Ordinal);
    /// <summary>How many seconds a request's timestamp may be before or after the server's clock.</summary>
    public int TimestampWindowSeconds { get; set; } = 300;
    /// <summary>The SQLite file; a relative path is under the program's folder.</summary>
    public string Database { get; set; } = "services.db";
    /// <summary>The seed file (titles, activity keys, gift codes) read into an empty database.</summary>
    public string Seed { get; set; } = "seed.json";
}
