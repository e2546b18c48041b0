using System.Diagnostics;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Firecracker.Bench;

/// <summary>
/// The time of every frame a benchmark steps, kept per iteration so that the columns can take the measured iterations alone
/// (the last ones: warm-up iterations come first). A benchmark asks for a buffer in its iteration setup and fills it while timed.
/// </summary>
internal static class FrameTimes
{
    private static readonly Dictionary<string, List<double[]>> s_iterations = new();

    public static string Key(Type type, string method) => type.Name + "." + method;

    /// <summary>A buffer for one iteration's frames, in milliseconds; made before the iteration so the timed part only writes it.</summary>
    public static double[] Begin(Type type, string method, int frames)
    {
        var times = new double[frames];
        string key = Key(type, method);
        if (!s_iterations.TryGetValue(key, out List<double[]>? list)) s_iterations[key] = list = new List<double[]>();
        list.Add(times);
        return times;
    }

    /// <summary>Milliseconds since a <see cref="Stopwatch.GetTimestamp"/>.</summary>
    public static double Since(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The frames of the last <paramref name="iterations"/> iterations, sorted; empty when none were recorded.</summary>
    public static double[] Last(string key, int iterations)
    {
        if (!s_iterations.TryGetValue(key, out List<double[]>? list) || iterations <= 0) return [];
        var all = new List<double>();
        for (int i = Math.Max(0, list.Count - iterations); i < list.Count; i++) all.AddRange(list[i]);
        double[] sorted = [.. all];
        Array.Sort(sorted);
        return sorted;
    }

    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>The median or the 99th percentile of the single frames a benchmark recorded in its measured iterations.</summary>
internal sealed class FrameTimeColumn(string name, double percentile) : IColumn
{
    public static readonly FrameTimeColumn Median = new("Frame p50", 0.50);
    public static readonly FrameTimeColumn P99 = new("Frame p99", 0.99);

    public string Id => "FrameTime" + ColumnName;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => percentile < 0.9 ? 0 : 1;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => $"{percentile:P0} of the single frames of the measured iterations are at most this long (ms)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        double[] frames = Frames(summary, benchmarkCase);
        return frames.Length == 0 ? "-" : FormattableString.Invariant($"{FrameTimes.Percentile(frames, percentile):0.0000} ms");
    }

    /// <summary>The recorded frames of the iterations BenchmarkDotNet measured (its actual workload iterations).</summary>
    public static double[] Frames(Summary summary, BenchmarkCase benchmarkCase)
    {
        BenchmarkReport? report = summary[benchmarkCase];
        int measured = 0;
        if (report is not null)
            foreach (Measurement m in report.AllMeasurements)
                if (m.IterationMode == IterationMode.Workload && m.IterationStage == IterationStage.Actual) measured++;
        return FrameTimes.Last(FrameTimes.Key(benchmarkCase.Descriptor.Type, benchmarkCase.Descriptor.WorkloadMethod.Name), measured);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
