using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// Work that may run beside the main thread without slowing it: the items run on threads made for them, at a lower scheduling
/// priority than the main thread (on Linux the thread's nice value is raised by <see cref="NiceIncrement"/>; elsewhere the thread
/// priority is below normal), so that on a machine with few cores the main thread's window, device and first frame come first
/// and the work fills the time they leave. The threads end with their work: no pooled thread is left at the lower priority.
/// </summary>
public static class BackgroundWork
{
    /// <summary>How far the nice value of a background thread is raised on Linux.</summary>
    public const int NiceIncrement = 10;

    /// <summary>
    /// Runs every item, taken in the order given, on up to <paramref name="threads"/> background threads; the task completes when
    /// all have run. An item that throws does not stop the others; the task then ends faulted with every item's exception.
    /// </summary>
    public static Task RunAll(IReadOnlyList<Action> items, int threads, string name = "background work")
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) return Task.CompletedTask;
        int count = Math.Clamp(threads, 1, items.Count);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new List<Exception>();
        int next = -1, running = count;
        for (int t = 0; t < count; t++)
        {
            var thread = new Thread(() =>
            {
                LowerCurrentThreadPriority();
                for (int i = Interlocked.Increment(ref next); i < items.Count; i = Interlocked.Increment(ref next))
                {
                    try { items[i](); }
                    catch (Exception ex) { lock (errors) errors.Add(ex); }
                }
                if (Interlocked.Decrement(ref running) > 0) return;
                if (errors.Count > 0) done.SetException(errors);
                else done.SetResult();
            })
            { IsBackground = true, Name = name };
            thread.Start();
        }
        return done.Task;
    }

    /// <summary>The calling thread's nice value on Linux; null elsewhere or when it cannot be read.</summary>
    public static int? CurrentThreadNice()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            Marshal.SetLastPInvokeError(0);
            int nice = getpriority(PrioProcess, (uint)gettid());
            return nice == -1 && Marshal.GetLastPInvokeError() != 0 ? null : nice;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    private static void LowerCurrentThreadPriority()
    {
        if (OperatingSystem.IsLinux())
        {
            // to the scheduler a thread is a task of its own: PRIO_PROCESS with its id changes that thread alone
            if (CurrentThreadNice() is int nice)
                _ = setpriority(PrioProcess, (uint)gettid(), Math.Min(19, nice + NiceIncrement)); // if refused, it runs at the usual priority
            return;
        }
        try { Thread.CurrentThread.Priority = ThreadPriority.BelowNormal; }
        catch (Exception ex) when (ex is PlatformNotSupportedException or ThreadStateException) { }
    }

    private const int PrioProcess = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int gettid();

    [DllImport("libc", SetLastError = true)]
    private static extern int getpriority(int which, uint who);

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, uint who, int prio);
}
