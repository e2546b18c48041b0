using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Firecracker.Bench;

internal static class BenchConfig
{
    /// <summary>
    /// In process, so that the frame-time columns can read the frames the benchmarks recorded; managed allocations are measured.
    /// </summary>
    public static IConfig Create() =>
        DefaultConfig.Instance
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumn(FrameTimeColumn.Median, FrameTimeColumn.P99);
}
