namespace Engine.Web;

/// <summary>
/// The outcome of one web request: the status code (0 when no answer came), the body text (empty when none) and, when the
/// request failed before a whole answer was read, a short description of why (time-out, refused address, connection, size).
/// </summary>
public sealed record WebResponse(int StatusCode, string Body, string? Error)
{
    /// <summary>A request that never got an answer.</summary>
    public static WebResponse Failed(string error) => new(0, "", error);

    /// <summary>The transport error's text, empty when there was none (for log lines).</summary>
    public string ErrorText => Error ?? "";
}
