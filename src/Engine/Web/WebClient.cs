using System.Buffers;
using System.Net.Http.Headers;
using System.Text;
using Engine.Core;

namespace Engine.Web;

/// <summary>
/// Form posts for the game's web services. Each request has a time-out (<see cref="Timeout"/>, ten seconds unless set) that
/// covers connecting, sending and reading the whole answer; an answer longer than <see cref="MaxBodyBytes"/> is cut off and
/// reported as an error. The returned task never faults: every failure becomes a <see cref="WebResponse"/> with an error.
/// A routine waits for it by yielding the task; the task completes on a worker thread, and the routine resumes on the main
/// thread in the first frame after it. One client per runtime (<see cref="For"/>); safe to call from any thread.
/// </summary>
public sealed class WebClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxBodyBytes = 1 << 20;

    private readonly HttpClient _http;

    public WebClient(HttpMessageHandler? handler = null)
    {
        _http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        }, disposeHandler: true)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan, // ours is per request, below
        };
    }

    /// <summary>The running engine's client, made on first use.</summary>
    public static WebClient For(Runtime runtime) => runtime.GetOrAddService(static _ => new WebClient());

    /// <summary>How long one request may take in all; a value of zero or less means <see cref="DefaultTimeout"/>.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>The longest body read; a longer answer is an error.</summary>
    public int MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    /// <summary>POSTs the fields, URL-encoded in the order given, to <paramref name="url"/> (https, or http to a loopback host).</summary>
    public async Task<WebResponse> PostForm(string? url, IEnumerable<KeyValuePair<string, string>> fields, CancellationToken cancel = default)
    {
        if (!WebEndpoint.IsAllowed(url, out Uri? uri, out string? refused)) return WebResponse.Failed(refused!);
        TimeSpan timeout = Timeout > TimeSpan.Zero ? Timeout : DefaultTimeout;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(fields) };
            using HttpResponseMessage response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            (string body, bool tooLong) = await ReadBody(response.Content, MaxBodyBytes, limit.Token).ConfigureAwait(false);
            return tooLong ? new WebResponse(status, "", $"answer longer than {MaxBodyBytes} bytes") : new WebResponse(status, body, null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return WebResponse.Failed($"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failed("cancelled");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            return WebResponse.Failed("connection failed: " + ex.GetBaseException().Message);
        }
    }

    /// <summary>The body as text (the charset the answer names, else UTF-8), reading at most <paramref name="max"/> bytes.</summary>
    private static async Task<(string Body, bool TooLong)> ReadBody(HttpContent content, int max, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is long declared && declared > max) return ("", true);
        await using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Min(max, 64 * 1024) + 1);
        try
        {
            using var all = new MemoryStream();
            int read;
            while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                if (all.Length + read > max) return ("", true);
                all.Write(buffer, 0, read);
            }
            return (EncodingOf(content.Headers.ContentType).GetString(all.GetBuffer(), 0, (int)all.Length), false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static Encoding EncodingOf(MediaTypeHeaderValue? type)
    {
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try { return Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return Encoding.UTF8;
    }

    public void Dispose() => _http.Dispose();
}
