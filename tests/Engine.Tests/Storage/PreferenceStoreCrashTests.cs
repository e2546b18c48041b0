/*
 * Checks that a preference whose set has returned survives the sudden death of the process that
 * wrote it. A separate writer program prints a number for each finished set; the test kills it
 * mid-stream, gathers what it printed, and opens the store to find every one of those numbers.
 */
using System.Diagnostics;
using System.Reflection;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreCrashTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The build must record the path under this key exactly once, or Single throws.
    /// </summary>
    private static string WriterDll =>
        typeof(PreferenceStoreCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterPath").Value!;

    [Fact]
    public async Task AWriterKilledMidStreamLosesNoAcknowledgedWrite()
    {
        Assert.True(File.Exists(WriterDll), $"the writer is built beside the tests: {WriterDll}");
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(WriterDll);
        start.ArgumentList.Add(_dir.Path);

        var printed = new List<int>();
        using (Process writer = Process.Start(start)!)
        {
            // Read alongside standard output, since a full error pipe would block the writer.
            Task<string> errors = writer.StandardError.ReadToEndAsync();
            // Let it get well into the stream, then kill it (SIGKILL on Unix) while it is still writing.
            using (var guard = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
            {
                try
                {
                    while (printed.Count < 400)
                    {
                        string? line = await writer.StandardOutput.ReadLineAsync(guard.Token);
                        if (line is null) Assert.Fail($"the writer stopped after {printed.Count} lines: {await errors}");
                        printed.Add(int.Parse(line));
                    }
                }
                finally
                {
                    writer.Kill();
                }
            }
            // Lines already in the pipe were printed after their set returned, so they count as well;
            // a line cut short by the kill does not.
            string rest = await writer.StandardOutput.ReadToEndAsync();
            await writer.WaitForExitAsync();
            // A zero code would mean the writer finished by itself and the kill tested nothing.
            Assert.NotEqual(0, writer.ExitCode);
            string[] lines = rest.Split('\n');
            // Skips the piece after the last newline: "401\n402\n40" gives 401 and 402 and drops
            // "40".
            for (int n = 0; n < lines.Length - 1; n++) printed.Add(int.Parse(lines[n]));
        }

        // Numbers must run from 0 without gaps.
        Assert.Equal(Enumerable.Range(0, printed.Count), printed);
        using var store = new SqlitePreferenceStore(_dir.Path);
        foreach (int i in printed)
        {
            Assert.True(store.HasKey("k" + i), $"k{i} was acknowledged but is missing");
            Assert.Equal(i, store.GetInt("k" + i, -1));
        }
    }
}
