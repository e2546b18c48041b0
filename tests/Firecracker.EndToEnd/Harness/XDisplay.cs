using System.Diagnostics;

namespace Firecracker.EndToEnd.Harness;

/// <summary>
/// The X display the game runs on: the one in DISPLAY when set, otherwise an Xvfb (1280×1024, 24 bits) started on a free display
/// number for this test run and stopped when the run ends.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private Process? _xvfb;

    public XDisplay() : this(useExisting: true) { }

    /// <param name="useExisting">false: a server of its own even where DISPLAY is set.</param>
    internal XDisplay(bool useExisting)
    {
        string? existing = useExisting ? System.Environment.GetEnvironmentVariable("DISPLAY") : null;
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
        // the server picks a free display number itself (taking its lock file atomically) and prints it once it accepts
        // clients: two test runs started together never share a display, as they could when a run chose a number, saw it
        // free, and then found another run's server answering on it
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        Process p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task<string?> number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out int n))
        {
            _xvfb = p;
            return $":{n}";
        }
        if (!p.HasExited) p.Kill();
        p.Dispose();
        throw new InvalidOperationException("Xvfb did not report a display number within 30 s");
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
