using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Engine.Platform;

/// <summary>
/// Marks on the way to the first frame, for finding where start-up time goes. Off unless the environment variable
/// ENGINE_STARTUP_TRACE is set; then each mark is one line on stderr: milliseconds since the process started and the mark.
/// With ENGINE_STARTUP_TRACE=jit each mark also counts the methods the JIT compiled so far (code that ahead-of-time compilation
/// did not cover), and their names follow at the first frame; the listening itself slows the start down a little.
/// </summary>
public static class StartupTrace
{
    private static readonly string? s_mode = Environment.GetEnvironmentVariable("ENGINE_STARTUP_TRACE") is { Length: > 0 } m ? m : null;
    private static readonly DateTime s_processStart = s_mode is not null ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;
    private static readonly JitListener? s_jit = s_mode == "jit" ? new JitListener() : null;

    /// <param name="what">A constant text: marks sit on paths that run every start, and cost nothing when the trace is off.</param>
    public static void Mark(string what)
    {
        if (s_mode is null) return;
        double ms = (DateTime.UtcNow - s_processStart).TotalMilliseconds;
        if (s_jit is null)
        {
            Console.Error.WriteLine($"[startup] {ms,7:0.0} ms  {what}");
            return;
        }
        Console.Error.WriteLine($"[startup] {ms,7:0.0} ms  {what}  (jit {s_jit.Count})");
        s_jit.Add($"---- {what}");
    }

    /// <summary>With the JIT listened to: the names of the methods compiled so far, between the marks they fell after.</summary>
    public static void DumpJitted()
    {
        if (s_jit is null) return;
        foreach (string n in s_jit.Snapshot()) Console.Error.WriteLine($"[jit] {n}");
    }

    private sealed class JitListener : EventListener
    {
        private readonly List<string> _names = [];
        private int _count;

        public int Count => Volatile.Read(ref _count);

        public void Add(string line)
        {
            lock (_names) _names.Add(line);
        }

        public string[] Snapshot()
        {
            lock (_names) return [.. _names];
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // JIT
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not ("MethodJittingStarted_V1" or "MethodJittingStarted") || e.Payload is null || e.PayloadNames is null) return;
            Interlocked.Increment(ref _count);
            int i = e.PayloadNames.IndexOf("MethodNamespace"), j = e.PayloadNames.IndexOf("MethodName");
            Add($"{(i >= 0 ? e.Payload[i] : "")}::{(j >= 0 ? e.Payload[j] : "")}");
        }
    }
}
