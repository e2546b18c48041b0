using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Measures a window host for benchmarks: after a warm-up (<see cref="WarmUpSeconds"/> of the engine's clock from the first frame,
/// or as given) it records each frame's work time (drawn or not) and the managed bytes the main thread allocated, for a number of frames, and the
/// processor time of the whole process over them, prints one summary line to the console and asks the host to stop.
/// With 0 frames it stops right after the first frame and prints when that frame was presented, as "first-frame-unix-us N"
/// (microseconds since 1970 on the wall clock), for start-up timing from outside.
/// </summary>
public sealed class FrameMeter
{
    public const double WarmUpSeconds = 2.0;

    private readonly int _frames;
    private readonly double _warmUp;
    private readonly double[] _times;
    private readonly double[] _drawn; // the work times of the frames that were drawn and presented
    private readonly double[] _shares; // the share of the window each of them drew again
    private readonly FrameSplit[] _splits; // and where their time went
    private double _firstFrameAt = double.NaN;
    private int _measured = -1;
    private int _presented;
    private long _allocStart;
    private double _cpuStart;
    private long _wallStart;

    public FrameMeter(WindowHost host, int frames, double warmUpSeconds = WarmUpSeconds)
    {
        _frames = Math.Max(0, frames);
        _warmUp = Math.Max(0, warmUpSeconds);
        _times = new double[Math.Max(1, _frames)];
        _drawn = new double[Math.Max(1, _frames)];
        _shares = new double[Math.Max(1, _frames)];
        _splits = new FrameSplit[Math.Max(1, _frames)];
        host.FrameEnded += OnFrameEnded;
    }

    private void OnFrameEnded(WindowHost host, double seconds, bool presented)
    {
        if (_frames == 0)
        {
            if (!presented) return;
            Console.WriteLine(FirstFrameLine());
            host.Exit();
            return;
        }
        double now = host.Runtime.Clock.Now;
        if (double.IsNaN(_firstFrameAt)) _firstFrameAt = now;
        if (_measured < 0)
        {
            if (now - _firstFrameAt < _warmUp) return;
            _measured = 0;
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
            _cpuStart = CpuSeconds();
            _wallStart = Stopwatch.GetTimestamp();
            return; // the frames after this one are measured
        }
        _times[_measured++] = seconds;
        if (presented)
        {
            _shares[_presented] = host.LastRedrawnShare;
            _splits[_presented] = host.LastSplit;
            _drawn[_presented++] = seconds;
        }
        if (_measured < _frames) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        double wall = Stopwatch.GetElapsedTime(_wallStart).TotalSeconds;
        double cpu = wall > 0 ? (CpuSeconds() - _cpuStart) / wall : 0;
        Console.WriteLine(Summary(_times, bytes, cpu) + " " + Drawn(_drawn.AsSpan(0, _presented), _shares.AsSpan(0, _presented))
            + " " + Split(_splits.AsSpan(0, _presented)));
        host.Exit();
    }

    // user and system time of every thread, as /proc/self/stat counts it on Linux
    private static double CpuSeconds() => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    private static string FirstFrameLine() =>
        FormattableString.Invariant($"first-frame-unix-us {(DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 10}");

    /// <summary>
    /// "presented N drawn-median-ms M drawn-p99-ms P redrawn-median-share S redrawn-mean-share A": the frames that were drawn
    /// (0 when none was), and the share of the window they drew again (1 for a whole frame).
    /// </summary>
    private static string Drawn(ReadOnlySpan<double> seconds, ReadOnlySpan<double> shares)
    {
        double[] sorted = seconds.ToArray();
        Array.Sort(sorted);
        double[] parts = shares.ToArray();
        Array.Sort(parts);
        double Pct(double[] a, double p) => a.Length == 0 ? 0 : a[Math.Min(a.Length - 1, (int)Math.Ceiling(p * a.Length) - 1)];
        double mean = parts.Length == 0 ? 0 : parts.Average();
        return FormattableString.Invariant(
            $"presented {sorted.Length} drawn-median-ms {Pct(sorted, 0.5) * 1000:0.000} drawn-p99-ms {Pct(sorted, 0.99) * 1000:0.000} redrawn-median-share {Pct(parts, 0.5):0.000} redrawn-mean-share {mean:0.000}");
    }

    /// <summary>
    /// "update-median-ms U update-1-step-median-ms U1 update-2-steps-median-ms U2 fixed-steps-per-frame S draw-median-ms D
    /// present-median-ms P list-median-ms L": the drawn frames' parts (0 where no frame had them); L is the part of D spent
    /// listing what changed.
    /// </summary>
    private static string Split(ReadOnlySpan<FrameSplit> splits)
    {
        double Median(IEnumerable<double> values)
        {
            double[] a = values.Order().ToArray();
            return a.Length == 0 ? 0 : a[(a.Length - 1) / 2] * 1000;
        }
        FrameSplit[] all = splits.ToArray();
        double steps = all.Length == 0 ? 0 : all.Average(s => s.FixedSteps);
        return FormattableString.Invariant(
            $"update-median-ms {Median(all.Select(s => s.Update)):0.000} update-1-step-median-ms {Median(all.Where(s => s.FixedSteps == 1).Select(s => s.Update)):0.000} update-2-steps-median-ms {Median(all.Where(s => s.FixedSteps == 2).Select(s => s.Update)):0.000} fixed-steps-per-frame {steps:0.000} draw-median-ms {Median(all.Select(s => s.Draw)):0.000} present-median-ms {Median(all.Select(s => s.Present)):0.000} list-median-ms {Median(all.Select(s => s.Listing)):0.000}");
    }

    /// <summary>"frames N allocated-bytes B bytes-per-frame X median-ms M p99-ms P max-ms Q cpu-core C" (C: processor seconds per second).</summary>
    public static string Summary(double[] seconds, long bytes, double cpuCores)
    {
        double[] sorted = (double[])seconds.Clone();
        Array.Sort(sorted);
        double Pct(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)] * 1000;
        return FormattableString.Invariant(
            $"frames {sorted.Length} allocated-bytes {bytes} bytes-per-frame {(double)bytes / sorted.Length:0.0} median-ms {Pct(0.5):0.000} p99-ms {Pct(0.99):0.000} max-ms {sorted[^1] * 1000:0.000} cpu-core {cpuCores:0.000}");
    }
}
