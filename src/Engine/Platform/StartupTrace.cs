using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Engine.Platform;

/// <summary>
/// Marks on the way to the first frame, for finding where start-up time goes. Off unless the environment variable
/// ENGINE_STARTUP_TRACE is set; then each mark is one line on stderr: milliseconds since the process started, the processor time
/// the marking thread has used so far (on Linux; far less than the first figure means it waited or was kept off a core), the
/// process's garbage collections so far (generations 0/1/2), their total pause and the managed bytes allocated, and the mark.
/// With ENGINE_STARTUP_TRACE=jit each mark also counts the methods the JIT compiled so far (code that ahead-of-time compilation
/// did not cover), of them on the thread that made the marks so far (the main thread), and their names follow at the first frame,
/// those compiled on the main thread marked with an asterisk; the listening itself slows the start down a little.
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
        string cpu = ThreadCpuMs() is double c ? $"  (thread cpu {c,6:0.0}{RunQueueWait()})" : "";
        cpu += $"  (gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms, allocated {GC.GetTotalAllocatedBytes() / 1e6:0.0} MB)";
        if (s_jit is null)
        {
            Console.Error.WriteLine($"[startup] {ms,7:0.0} ms  {what}{cpu}");
            return;
        }
        s_jit.MarkThread();
        Console.Error.WriteLine($"[startup] {ms,7:0.0} ms  {what}{cpu}  (jit {s_jit.Count}, main thread {s_jit.MainCount})");
        s_jit.Add($"---- {what}");
    }

    private static unsafe double? ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            long* ts = stackalloc long[2];
            return clock_gettime(ClockThreadCpuTime, ts) == 0 ? ts[0] * 1000.0 + ts[1] / 1e6 : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    private const int ClockThreadCpuTime = 3;

    /// <summary>", waited for a core N": how long the calling thread was runnable but not running, where the kernel says.</summary>
    private static string RunQueueWait() =>
        ReadSchedStat("/proc/thread-self/schedstat") is (_, long waited) ? $", waited for a core {waited / 1e6,5:0.0}" : "";

    /// <summary>A thread's time on a core and time waiting for one, in ns (Linux's schedstat); null where it cannot be read.</summary>
    private static (long Ran, long Waited)? ReadSchedStat(string path)
    {
        try
        {
            string[] f = File.ReadAllText(path).Split(' ');
            return f.Length >= 2 && long.TryParse(f[0], out long ran) && long.TryParse(f[1], out long waited) ? (ran, waited) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// With the trace on: each live thread of the process, by name, with its time on a core and its time waiting for one so far
    /// (threads that have ended are not listed).
    /// </summary>
    public static void DumpThreads()
    {
        if (s_mode is null || !Directory.Exists("/proc/self/task")) return;
        var rows = new List<(string Name, long Ran, long Waited)>();
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (ReadSchedStat(Path.Combine(task, "schedstat")) is not (long ran, long waited)) continue;
            string name;
            try { name = File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n'); }
            catch (IOException) { continue; }
            rows.Add((Path.GetFileName(task) == Environment.ProcessId.ToString() ? "(main) " + name : name, ran, waited));
        }
        foreach (var r in rows.OrderByDescending(r => r.Ran))
            Console.Error.WriteLine($"[thread] {r.Ran / 1e6,7:0.0} ms on a core, {r.Waited / 1e6,6:0.0} ms waiting for one  {r.Name}");
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern unsafe int clock_gettime(int clock, long* timespec);

    /// <summary>With the JIT listened to: the names of the methods compiled so far, between the marks they fell after.</summary>
    public static void DumpJitted()
    {
        if (s_jit is null) return;
        foreach (string n in s_jit.Snapshot()) Console.Error.WriteLine($"[jit] {n}");
    }

    private sealed class JitListener : EventListener
    {
        private readonly List<string> _names = [];
        private int _count, _mainCount;
        private long _mainThread = -1; // the OS thread of the first mark

        public int Count => Volatile.Read(ref _count);
        public int MainCount => Volatile.Read(ref _mainCount);

        public void MarkThread()
        {
            if (Interlocked.Read(ref _mainThread) == -1) Interlocked.Exchange(ref _mainThread, Environment.CurrentManagedThreadId == 1 ? CurrentOsThread() : -1);
        }

        private static long CurrentOsThread() => OperatingSystem.IsLinux() ? Gettid() : Environment.CurrentManagedThreadId;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
        private static extern int Gettid();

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
            bool main = e.OSThreadId == Interlocked.Read(ref _mainThread);
            if (main) Interlocked.Increment(ref _mainCount);
            int i = e.PayloadNames.IndexOf("MethodNamespace"), j = e.PayloadNames.IndexOf("MethodName");
            Add($"{(main ? "* " : "")}{(i >= 0 ? e.Payload[i] : "")}::{(j >= 0 ? e.Payload[j] : "")}");
        }
    }
}
