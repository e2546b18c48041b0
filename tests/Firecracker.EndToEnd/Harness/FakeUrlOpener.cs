namespace Firecracker.EndToEnd.Harness;

/// <summary>
/// A stand-in for the system's URL opener (xdg-open): a script first on the game's PATH that writes each address it is asked
/// to open as one line of a file, so that a test sees what the game asked for and no browser starts.
/// </summary>
public sealed class FakeUrlOpener : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-opener-").FullName;

    public FakeUrlOpener()
    {
        string script = Path.Combine(_dir, "xdg-open");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{OpenedFile}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public string OpenedFile => Path.Combine(_dir, "opened.txt");

    /// <summary>The game's environment with this opener first on its PATH.</summary>
    public IReadOnlyDictionary<string, string> Environment(IReadOnlyDictionary<string, string>? more = null)
    {
        var env = new Dictionary<string, string>(more ?? new Dictionary<string, string>())
        {
            ["PATH"] = _dir + ":" + (System.Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin"),
        };
        return env;
    }

    /// <summary>The addresses opened so far, in order.</summary>
    public IReadOnlyList<string> Opened => File.Exists(OpenedFile) ? File.ReadAllLines(OpenedFile) : [];

    /// <summary>Waits until <paramref name="count"/> addresses were opened (bounded), and gives them.</summary>
    public IReadOnlyList<string> WaitFor(int count, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Opened.Count < count && clock.Elapsed < timeout) Thread.Sleep(100);
        return Opened;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
