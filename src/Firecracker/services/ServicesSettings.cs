using Engine.Core;
using Engine.Web;

namespace Firecracker;

/// <summary>
/// Where the store's and the gift-code service's endpoints are and the values their requests are signed with (the "Services"
/// section of the settings). The signing key, the secure values and the nonce are secrets: never logged, never in assets or code.
/// An address left empty means no such service: requests to it fail at once, as to an unreachable one.
/// </summary>
public sealed class ServicesSettings
{
    /// <summary>The store's version service ("/hykb/gave/api/ApiGameActionV2.php" on its game-action host).</summary>
    public string VersionUrl { get; set; } = "";
    /// <summary>The store's activity-key service ("/hykb/admincdkey/codesapi.php" on its activity host).</summary>
    public string ActivityKeyUrl { get; set; } = "";
    /// <summary>The gift-code service's submit endpoint ("/api/v1.0/cdk/game/submit-simple" on its API host).</summary>
    public string GiftUrl { get; set; } = "";
    /// <summary>How long one request may take, in seconds (10 unless set; zero or less means 10).</summary>
    public double TimeoutSeconds { get; set; } = 10;
    /// <summary>The 16-character key shared with the store's version service.</summary>
    public string VersionSigningKey { get; set; } = "";
    /// <summary>The gift-code requests' fixed nonce: 5 upper-case letters and digits.</summary>
    public string GiftNonce { get; set; } = "";
    /// <summary>Store game ids by title name ("Title17"), over the built-in table.</summary>
    public Dictionary<string, string> StoreGameIds { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Each title's secure value shared with the store (32 lower-case hex digits), by title name.</summary>
    public Dictionary<string, string> StoreSecure { get; set; } = new(StringComparer.Ordinal);

    public static ServicesSettings Current => GameSettings.Current.Services;

    /// <summary>The running engine's web client, its time-out set from <see cref="TimeoutSeconds"/>.</summary>
    internal static WebClient Web(Runtime runtime)
    {
        WebClient client = WebClient.For(runtime);
        double seconds = (runtime.GetService<GameSettings>() ?? new GameSettings()).Services.TimeoutSeconds;
        client.Timeout = seconds > 0 && double.IsFinite(seconds) ? TimeSpan.FromSeconds(seconds) : WebClient.DefaultTimeout;
        return client;
    }

    /// <summary>The transport error, the status code and the body of an answer, one log line each.</summary>
    internal static void LogAnswer(WebResponse answer)
    {
        Log.Info(answer.ErrorText);
        Log.Info(answer.StatusCode);
        Log.Info(answer.Body);
    }
}
