namespace Engine.Platform;

/// <summary>
/// Measures a window host for benchmarks: after <see cref="WarmUpFrames"/> it records each frame's work time and the managed bytes
/// the main thread allocated, for a number of frames, prints one summary line to the console and asks the host to stop.
/// With 0 frames it stops right after the first frame and prints when that frame was presented, as "first-frame-unix-us N"
/// (microseconds since 1970 on the wall clock), for start-up timing from outside.
/// </summary>
public sealed class FrameMeter
{
    public const int WarmUpFrames = 60;

    private readonly int _frames;
    private readonly double[] _times;
    private int _seen;
    private long _allocStart;

    public FrameMeter(WindowHost host, int frames)
    {
        _frames = Math.Max(0, frames);
        _times = new double[Math.Max(1, _frames)];
        host.Presented += OnPresented;
    }

    private void OnPresented(WindowHost host, double seconds)
    {
        _seen++;
        if (_frames == 0)
        {
            Console.WriteLine(FirstFrameLine());
            host.Exit();
            return;
        }
        if (_seen == WarmUpFrames) { _allocStart = GC.GetAllocatedBytesForCurrentThread(); return; }
        if (_seen <= WarmUpFrames) return;
        int k = _seen - WarmUpFrames - 1;
        _times[k] = seconds;
        if (k + 1 < _frames) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        Console.WriteLine(Summary(_times, bytes));
        host.Exit();
    }

    private static string FirstFrameLine() =>
        FormattableString.Invariant($"first-frame-unix-us {(DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 10}");

    /// <summary>"frames N allocated-bytes B bytes-per-frame X median-ms M p99-ms P max-ms Q".</summary>
    public static string Summary(double[] seconds, long bytes)
    {
        double[] sorted = (double[])seconds.Clone();
        Array.Sort(sorted);
        double Pct(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)] * 1000;
        return FormattableString.Invariant(
            $"frames {sorted.Length} allocated-bytes {bytes} bytes-per-frame {(double)bytes / sorted.Length:0.0} median-ms {Pct(0.5):0.000} p99-ms {Pct(0.99):0.000} max-ms {sorted[^1] * 1000:0.000}");
    }
}
