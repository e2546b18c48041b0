/*
 * Listens on a loopback port and gives each request the answer chosen by Answer, from proper JSON
 * to silence or a connection reset. The constructor starts AcceptLoop, which hands each client to
 * a Serve task of its own; Serve reads the request, stores its body and then answers. Tests read
 * those bodies through Requests and LastForm while the server tasks may still be adding to them,
 * so the lists are locked. Dispose cancels the shared token, which ends the accept loop and the
 * pending waits.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Firecracker.Tests.Services;

/// <summary>How the fake answers.</summary>
public enum FakeAnswer { Json, Garbage, Empty, Html500, Huge, WrongTypes, Never, Reset }

/// <summary>
/// A web server on 127.0.0.1 (a port of its own) that answers every request the way it is told, well or badly, and keeps what
/// it was sent. Every wait is bounded; disposing it closes every connection.
/// </summary>
public sealed class LoopbackFake : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so fakes can run side by side. Url reads the real
    /// one, which is known once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _open = new();
    private readonly List<string> _bodies = new();
    private readonly Task _accepting;

    public LoopbackFake(FakeAnswer answer, int status = 200, string body = "")
    {
        Answer = answer;
        Status = status;
        Body = body;
        _listener.Start();
        // Comes last: accepting needs a started listener, and the first request may read Answer,
        // Status and Body straight away.
        _accepting = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Read when a request is answered, so a test may change it between two requests.
    /// </summary>
    public FakeAnswer Answer { get; set; }
    public int Status { get; set; }
    public string Body { get; set; }

    public string Url(string path = "/api") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>The bodies of the requests received so far (URL-encoded forms).</summary>
    public IReadOnlyList<string> Requests
    {
        // Returns a copy made under the lock, so a caller can walk it while new requests arrive.
        get { lock (_bodies) return [.. _bodies]; }
    }

    /// <summary>The fields of the last request, decoded.</summary>
    public Dictionary<string, string> LastForm()
    {
        // At least one request must have arrived, or the index from the end throws. A name that
        // occurs twice keeps its last value.
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string pair in Requests[^1].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign only: "a=b=c" gives a the value "b=c", and a bare
            // "a" gives it an empty string.
            string[] kv = pair.Split('=', 2);
            form[WebUtility.UrlDecode(kv[0])] = kv.Length > 1 ? WebUtility.UrlDecode(kv[1]) : "";
        }
        return form;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener surfaces here as an exception, which
            // is the normal way out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_open) _open.Add(client);
            // Not awaited, so a client left hanging by Never does not keep the next one from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            string body = await ReadRequest(stream);
            // Stored before answering, so a test that has seen the answer finds the body in
            // Requests.
            lock (_bodies) _bodies.Add(body);
            switch (Answer)
            {
                case FakeAnswer.Never:
                    // Keeps the connection open and silent until Dispose cancels the token. The
                    // exception this raises is swallowed below.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                case FakeAnswer.Reset:
                    // Lingering for zero seconds makes the close drop the connection with a reset
                    // instead of an orderly end.
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Client.Close();
                    return;
                case FakeAnswer.Garbage:
                    // Written without Respond, so the client gets neither a status line nor
                    // headers.
                    await stream.WriteAsync(new byte[] { 0x16, 0x03, 0xFF, 0x00, 0x42, 0x13, 0x37, 0x0A, 0x0D, 0x0A });
                    break;
                case FakeAnswer.Empty:
                    await Respond(stream, 200, "text/plain", []);
                    break;
                case FakeAnswer.Html500:
                    await Respond(stream, 500, "text/html", Encoding.UTF8.GetBytes("<html><body><h1>500 Internal Server Error</h1></body></html>"));
                    break;
                case FakeAnswer.Huge:
                    // Ten times 1024 times 1024 makes 10485760 bytes, labelled as JSON but not
                    // parseable as such.
                    await Respond(stream, Status, "application/json", new byte[10 * 1024 * 1024].Select(_ => (byte)'x').ToArray());
                    break;
                case FakeAnswer.WrongTypes:
                    await Respond(stream, Status, "application/json", Encoding.UTF8.GetBytes(
                        """{"code":{"x":1},"msg":[1],"result":"none","content":7,"message":{"a":1},"error":true,"success":"maybe"}"""));
                    break;
                default:
                    await Respond(stream, Status, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(Body));
                    break;
            }
            client.Close();
        }
        catch (Exception) { }
    }

    private async Task<string> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        // One limit of ten seconds covers head and body together. When it runs out the read throws
        // and Serve ends without an answer.
        limit.CancelAfter(TimeSpan.FromSeconds(10));
        // Reads single bytes so that nothing of the body is swallowed with the head. It stops
        // after the blank line, at the end of the stream or at 65536 bytes.
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, limit.Token) == 0) break;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        string text = Encoding.ASCII.GetString(head.ToArray());
        int length = 0;
        // The header name with its colon is 15 characters long, so "Content-Length: 42" leaves "
        // 42", trimmed to 42. Without the header the length stays 0 and the body is empty.
        foreach (string line in text.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
        var body = new byte[Math.Min(length, 1 << 20)];
        int read = 0;
        while (read < body.Length)
        {
            // A read may return less than asked for, so it repeats until the body is full or the
            // client stops sending.
            int r = await stream.ReadAsync(body.AsMemory(read), limit.Token);
            if (r == 0) break;
            read += r;
        }
        return Encoding.UTF8.GetString(body, 0, read);
    }

    private static async Task Respond(NetworkStream stream, int status, string type, byte[] body)
    {
        string head = $"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    public void Dispose()
    {
        // Cancelling comes first so that waiting tasks let go, and the token source is disposed
        // last because the accept loop still checks it.
        _stop.Cancel();
        _listener.Stop();
        lock (_open) foreach (TcpClient c in _open) c.Dispose();
        try { _accepting.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
