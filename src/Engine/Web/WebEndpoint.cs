using System.Net;

namespace Engine.Web;

/// <summary>
/// Which addresses a request may go to: an absolute https address, or plain http only to this machine (a loopback host),
/// so that nothing signed or personal crosses a network in the clear.
/// </summary>
public static class WebEndpoint
{
    /// <summary>True when <paramref name="url"/> may be asked; otherwise <paramref name="error"/> says why not.</summary>
    public static bool IsAllowed(string? url, out Uri? uri, out string? error)
    {
        uri = null;
        error = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "no address configured";
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed) || string.IsNullOrEmpty(parsed.Host))
        {
            error = "not an absolute address";
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && IsLoopback(parsed)))
        {
            uri = parsed;
            return true;
        }
        error = parsed.Scheme == Uri.UriSchemeHttp ? "refused: plain http to a host that is not this machine" : $"refused: scheme '{parsed.Scheme}'";
        return false;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? ip) && IPAddress.IsLoopback(ip));
}
