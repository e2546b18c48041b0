using System.Diagnostics;

/// <summary>
/// The frame figures of the two stock MonoGame bench windows, in the lines the game's own frame meter prints: after
/// <see cref="WarmUp"/> frames, the next ones each from its update's start to its present's end, with the managed bytes the main
/// thread allocated and the process's share of a core over them. Compiled into each window (they reference no engine code).
/// </summary>
internal sealed class FrameMeter(int measure)
{
    public const int WarmUp = 60;

    private readonly long[] _ticks = new long[Math.Max(1, measure)];
    private readonly long[] _draws = new long[Math.Max(1, measure)], _presents = new long[Math.Max(1, measure)];
    private long _allocStart, _wallStart;
    private double _cpuStart;

    /// <summary>The line the game prints when its first frame is out.</summary>
    public static string FirstFrameLine() =>
        FormattableString.Invariant($"first-frame-unix-us {(DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 10}");

    /// <summary>Counts the <paramref name="frames"/>th presented frame, begun at <paramref name="frameStart"/>; the summary line
    /// once the last measured frame is in, else null. With <paramref name="drawStart"/> and <paramref name="drawEnd"/> (the drawing
    /// calls' timestamps) it also gives the median of the calls and of the present after them.</summary>
    public string? Presented(int frames, long frameStart, long drawStart = 0, long drawEnd = 0)
    {
        long now = Stopwatch.GetTimestamp();
        if (frames == WarmUp)
        {
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
            _cpuStart = ProcessCpu.Seconds();
            _wallStart = now;
            return null;
        }
        if (frames <= WarmUp) return null;
        int k = frames - WarmUp - 1;
        _ticks[k] = now - frameStart;
        _draws[k] = drawEnd - drawStart;
        _presents[k] = now - drawEnd;
        if (k + 1 < measure) return null;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        string line = Summary(_ticks, bytes, ProcessCpu.Share(_cpuStart, _wallStart, now));
        return drawEnd == 0 ? line : FormattableString.Invariant($"{line} draw-median-ms {MedianMs(_draws):0.000} present-median-ms {MedianMs(_presents):0.000}");
    }

    private static double MedianMs(long[] ticks)
    {
        long[] a = (long[])ticks.Clone();
        Array.Sort(a);
        return a[(a.Length - 1) / 2] * 1000.0 / Stopwatch.Frequency;
    }

    private static string Summary(long[] ticks, long bytes, double cpu)
    {
        double[] ms = Array.ConvertAll(ticks, t => t * 1000.0 / Stopwatch.Frequency);
        Array.Sort(ms);
        double Pct(double p) => ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(p * ms.Length) - 1)];
        return FormattableString.Invariant(
            $"frames {ms.Length} allocated-bytes {bytes} bytes-per-frame {(double)bytes / ms.Length:0.0} median-ms {Pct(0.5):0.000} p99-ms {Pct(0.99):0.000} max-ms {ms[^1]:0.000} cpu-core {cpu:0.000}");
    }
}
