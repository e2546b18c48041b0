using System.Diagnostics;

/// <summary>The processor time of this process (user and system, all threads), as /proc/self/stat counts it.</summary>
internal static class ProcessCpu
{
    public static double Seconds() => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    /// <summary>Processor seconds used per wall-clock second since <paramref name="cpuStart"/> at <paramref name="wallStart"/> (1 = one core).</summary>
    public static double Share(double cpuStart, long wallStart, long wallNow)
    {
        double wall = (wallNow - wallStart) / (double)Stopwatch.Frequency;
        return wall > 0 ? (Seconds() - cpuStart) / wall : 0;
    }
}
