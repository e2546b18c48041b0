using System.Diagnostics;

namespace Firecracker.EndToEnd.Harness;

/// <summary>
/// The X display the game runs on: the one in DISPLAY when set, otherwise an Xvfb (1280×1024, 24 bits) started on a free display
/// number for this test run and stopped when the run ends.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private Process? _xvfb;

    public XDisplay()
    {
        string? existing = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        Name = StartXvfb();
    }

    /// <summary>The DISPLAY value to give the game and the X tools.</summary>
    public string Name { get; }

    public bool OwnsServer => _xvfb is not null;

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Name };

    private string StartXvfb()
    {
        if (!Tools.Exists("Xvfb")) throw new InvalidOperationException("DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)");
        int first = 140 + System.Environment.ProcessId % 50;
        for (int n = first; n < first + 40; n++)
        {
            if (InUse(n)) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            Process p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(15) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") && Tools.Run("xdpyinfo", ["-display", $":{n}"], timeout: TimeSpan.FromSeconds(10)).ExitCode == 0)
                {
                    _xvfb = p;
                    return $":{n}";
                }
                Thread.Sleep(100);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb on any free display number");
    }

    /// <summary>A display number is taken while the server named in its lock file runs; a lock left by a server that died is no obstacle (Xvfb clears it).</summary>
    private static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid)) return true;
            using Process owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (ArgumentException) { return false; } // no such process
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // SIGTERM lets the server remove its lock file and socket; killed outright it leaves them behind
                Tools.Run("kill", ["-TERM", _xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], timeout: TimeSpan.FromSeconds(5));
                if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}

/// <summary>One display for every end-to-end test of the run.</summary>
[CollectionDefinition(Name)]
public sealed class GameCollection : ICollectionFixture<XDisplay>
{
    public const string Name = "game under X";
}
