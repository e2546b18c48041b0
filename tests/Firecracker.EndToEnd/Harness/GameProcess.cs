using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Firecracker.EndToEnd.Harness;

/// <summary>How a run of the game hears: silently, or with the whole mix written to a WAV file by OpenAL's wave driver.</summary>
public abstract record AudioCapture
{
    public static AudioCapture Silent { get; } = new SilentCapture();
    public static AudioCapture ToWave(string wavPath) => new WaveCapture(wavPath);
    /// <summary>OpenAL finds no usable driver: a machine with no sound device.</summary>
    public static AudioCapture NoDevice { get; } = new NoDeviceCapture();

    internal abstract void Apply(ProcessStartInfo start, string dataDir);

    private sealed record SilentCapture : AudioCapture
    {
        internal override void Apply(ProcessStartInfo start, string dataDir) => start.Environment["ALSOFT_DRIVERS"] = "null";
    }

    /// <summary>OpenAL left to find a device by itself, as on a player's machine (on one without a sound card, ALSA complains).</summary>
    public static AudioCapture SystemDefault { get; } = new SystemDefaultCapture();

    private sealed record SystemDefaultCapture : AudioCapture
    {
        internal override void Apply(ProcessStartInfo start, string dataDir)
        {
            start.Environment.Remove("ALSOFT_DRIVERS");
            start.Environment.Remove("ALSOFT_CONF");
        }
    }

    private sealed record NoDeviceCapture : AudioCapture
    {
        internal override void Apply(ProcessStartInfo start, string dataDir) => start.Environment["ALSOFT_DRIVERS"] = "no-such-driver";
    }

    private sealed record WaveCapture(string Path) : AudioCapture
    {
        internal override void Apply(ProcessStartInfo start, string dataDir)
        {
            string conf = System.IO.Path.Combine(dataDir, "..", "alsoft.conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={Path}\n");
            start.Environment["ALSOFT_CONF"] = System.IO.Path.GetFullPath(conf);
            start.Environment.Remove("ALSOFT_DRIVERS");
        }
    }
}

/// <summary>
/// The game, built by the solution's build, running as a child process on an X display with a fresh data folder (unless one is
/// given, to start again on the same data). Helpers wait for log lines, find the window, take screenshots, click, press keys,
/// read the store, and stop the game with SIGTERM. Disposing kills a game still running and removes the data folder it made.
/// </summary>
public sealed partial class GameProcess : IDisposable
{
    public const string LogFileName = "firecracker.log";
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly List<Marker> _markers = new();
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private readonly bool _ownsDataDir;
    private readonly XDisplay? _display;
    private string? _windowId;
    private long _logStart;

    private GameProcess(Process process, string dataDir, bool ownsDataDir, XDisplay? display)
    {
        _process = process;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        _display = display;
    }

    public string DataDir { get; }
    public string LogPath => Path.Combine(DataDir, LogFileName);
    public string StorePath => Path.Combine(DataDir, "prefs.db");
    public int Pid => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    public string StandardOutput { get { lock (_stdout) return _stdout.ToString(); } }
    public string StandardError { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>A fresh data folder for one or more runs; the caller deletes it.</summary>
    public static string NewDataDir()
    {
        string root = Directory.CreateTempSubdirectory("fc-e2e-").FullName;
        return Path.Combine(root, "data");
    }

    /// <summary>
    /// Starts the game. <paramref name="dataDir"/> null means a fresh folder that goes away with this object;
    /// <paramref name="environment"/> adds or replaces variables of the game's environment (settings such as FIRECRACKER_…, PATH,
    /// DISPLAY); <paramref name="gameDll"/> runs another copy of the game (a <see cref="GameCopy"/>) instead of the build's own.
    /// Unless the arguments name a scene or <paramref name="launch"/> is set, the game scene opens directly (the default path
    /// plays the intro first).
    /// </summary>
    public static GameProcess Start(XDisplay? display, IEnumerable<string>? args = null, string? dataDir = null, AudioCapture? audio = null,
        bool passDataDir = true, IReadOnlyDictionary<string, string>? environment = null, string? gameDll = null, bool launch = false)
    {
        string dll = gameDll ?? RepoPaths.GameDll;
        if (!File.Exists(dll))
            throw new InvalidOperationException($"the game is not built: {dll} is missing (build the solution first: dotnet build Firecracker.slnx -c {RepoPaths.Configuration})");
        bool owns = dataDir is null;
        dataDir ??= NewDataDir();
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        start.ArgumentList.Add(dll);
        if (passDataDir)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        List<string> given = [.. args ?? []];
        foreach (string a in given) start.ArgumentList.Add(a);
        if (!launch && !given.Any(a => a.StartsWith("--scene", StringComparison.Ordinal)))
        {
            start.ArgumentList.Add("--scene");
            start.ArgumentList.Add("Game");
        }
        // the run depends on nothing of the developer's own settings
        foreach (string key in start.Environment.Keys.Where(k => k.StartsWith("FIRECRACKER_", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        start.Environment["FIRECRACKER_TestMarkers"] = "true"; // the moments the tests wait for
        if (display is not null) start.Environment["DISPLAY"] = display.Name;
        else start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY"); // the game draws on the X display it is given, or on none
        Directory.CreateDirectory(Path.GetDirectoryName(dataDir)!);
        // nor on the developer's cache folder (the kept window visual): starts sharing a data folder share it, as a player's would
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Path.GetDirectoryName(dataDir)!, "cache");
        (audio ?? AudioCapture.Silent).Apply(start, dataDir);
        foreach ((string key, string value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;

        var process = new Process { StartInfo = start };
        var game = new GameProcess(process, dataDir, owns, display);
        // a second run on the same data appends to the same log: this run's lines start here
        game._logStart = File.Exists(game.LogPath) ? new FileInfo(game.LogPath).Length : 0;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (game._stdout) game._stdout.AppendLine(e.Data);
            if (Marker.TryParse(e.Data, game._sinceStart.Elapsed, out Marker? marker)) lock (game._markers) game._markers.Add(marker!);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (game._stderr) game._stderr.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs the game to its end (for runs that exit by themselves: --help, bad options) and gives its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds))
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds:0} s");
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>What this run has written to the log file so far (empty when nothing yet).</summary>
    public string ReadLog()
    {
        try
        {
            using var s = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            s.Seek(Math.Min(_logStart, s.Length), SeekOrigin.Begin);
            using var r = new StreamReader(s, Encoding.UTF8);
            return r.ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
        catch (DirectoryNotFoundException) { return ""; }
    }

    /// <summary>The messages of the log file, without their time stamps and levels.</summary>
    public IReadOnlyList<string> LogMessages() =>
        ReadLog().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => LogPrefix().Replace(l.TrimEnd('\r'), "")).ToList();

    /// <summary>The messages of the log file with their time stamps (the game's local clock, to the millisecond).</summary>
    public IReadOnlyList<(DateTime At, string Message)> LogEntries()
    {
        var entries = new List<(DateTime, string)>();
        foreach (string line in ReadLog().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Match m = LogPrefix().Match(line);
            if (!m.Success) continue;
            DateTime at = DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            entries.Add((at, line[m.Length..].TrimEnd('\r')));
        }
        return entries;
    }

    /// <summary>Waits until a log message matches; fails with the log and stderr when it does not in time or the game exits first.</summary>
    public Match WaitForLog(Regex pattern, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan limit = timeout ?? StartTimeout;
        while (true)
        {
            foreach (string m in LogMessages())
            {
                Match match = pattern.Match(m);
                if (match.Success) return match;
            }
            if (_process.HasExited)
                throw new Xunit.Sdk.XunitException($"the game exited ({_process.ExitCode}) before logging /{pattern}/.\n{Describe()}");
            if (clock.Elapsed > limit)
                throw new Xunit.Sdk.XunitException($"no log line /{pattern}/ within {limit.TotalSeconds:0} s.\n{Describe()}");
            Thread.Sleep(100);
        }
    }

    public Match WaitForLog(string fragment, TimeSpan? timeout = null) => WaitForLog(new Regex(Regex.Escape(fragment)), timeout);

    /// <summary>Waits for the host's "first frame": the window is up and has shown one frame.</summary>
    public Marker WaitForFirstFrame() => WaitForMarker("first-frame", timeout: StartTimeout);

    /// <summary>The markers the game has printed so far, in order.</summary>
    public IReadOnlyList<Marker> Markers()
    {
        lock (_markers) return [.. _markers];
    }

    /// <summary>
    /// Waits for the first marker named <paramref name="name"/> (and, when given, whose details match <paramref name="details"/>)
    /// among those from number <paramref name="from"/> on; fails with the log and the output when none comes in time or the game exits.
    /// </summary>
    public Marker WaitForMarker(string name, string? details = null, TimeSpan? timeout = null, int from = 0) =>
        WaitForMarker(name, m => details is null || m.Details == details, timeout, from);

    /// <summary>Waits for a frame presented after <paramref name="moment"/>: what the game did then is on screen.</summary>
    public Marker WaitForFrameAfter(Marker moment, int frames = 1)
    {
        Marker last = moment;
        for (int i = 0; i < frames; i++) last = WaitForMarker("frame", timeout: TimeSpan.FromSeconds(15), from: IndexOf(last) + 1);
        return last;
    }

    /// <summary>Waits for <paramref name="frames"/> frames presented after the last marker seen so far: what the game did by now is on screen.</summary>
    public void WaitForFrames(int frames = 2)
    {
        IReadOnlyList<Marker> seen = Markers();
        if (seen.Count == 0) WaitForFirstFrame();
        WaitForFrameAfter(Markers()[^1], frames);
    }

    /// <summary>
    /// Waits for the first frame presented <paramref name="seconds"/> or more after <paramref name="moment"/> on the game's own
    /// clock: on a loaded machine the game's time runs slower than the wall's, and what is under test happens in the game's.
    /// </summary>
    public Marker WaitForGameSeconds(Marker moment, double seconds, TimeSpan? timeout = null) =>
        WaitForMarker("frame", m => m.GameSeconds >= moment.GameSeconds + seconds, timeout ?? TimeSpan.FromSeconds(15 + seconds * 4), IndexOf(moment) + 1);

    /// <summary>How many markers have come so far: a cursor for waiting on what an action that follows causes.</summary>
    public int MarkerCount
    {
        get { lock (_markers) return _markers.Count; }
    }

    /// <summary>
    /// Does <paramref name="action"/> (a click, a key) and waits for the marker it causes, among those printed from just before it on.
    /// </summary>
    public Marker After(Action action, string name, string? details = null, TimeSpan? timeout = null)
    {
        int from = MarkerCount;
        action();
        return WaitForMarker(name, details, timeout ?? TimeSpan.FromSeconds(20), from);
    }

    /// <summary>Waits until the frame after <paramref name="moment"/> is presented, then saves a picture of the window and gives its path.</summary>
    public string ScreenshotAfter(Marker moment, string name)
    {
        Marker drawn = WaitForFrameAfter(moment);
        // the first frame may reach a window that is not mapped yet (X11); the second is drawn whatever changed
        if (Markers().Take(IndexOf(drawn) + 1).Count(m => m.Name == "frame") < 2) WaitForFrameAfter(drawn);
        return Screenshot(name);
    }

    /// <summary>
    /// Waits until the sound capture at <paramref name="wavPath"/> holds <paramref name="seconds"/> more than it does now: the mix
    /// of that stretch has been written, however slowly the machine runs.
    /// </summary>
    public void WaitForCapture(string wavPath, double seconds, TimeSpan? timeout = null)
    {
        double start = WavFile.SecondsWritten(wavPath);
        TimeSpan limit = timeout ?? TimeSpan.FromSeconds(20 + seconds * 4);
        var clock = Stopwatch.StartNew();
        while (WavFile.SecondsWritten(wavPath) < start + seconds)
        {
            if (_process.HasExited)
                throw new Xunit.Sdk.XunitException($"the game exited ({_process.ExitCode}) while its sound was captured.\n{Describe()}");
            if (clock.Elapsed > limit)
                throw new Xunit.Sdk.XunitException($"the capture {wavPath} did not grow by {seconds:0.0} s within {limit.TotalSeconds:0} s " +
                    $"(from {start:0.00} s to {WavFile.SecondsWritten(wavPath):0.00} s).\n{Describe()}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Where <paramref name="marker"/> stands among <see cref="Markers"/>.</summary>
    public int IndexOf(Marker marker)
    {
        lock (_markers) return _markers.FindIndex(m => ReferenceEquals(m, marker));
    }

    public Marker WaitForMarker(string name, Func<Marker, bool> where, TimeSpan? timeout = null, int from = 0)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan limit = timeout ?? StartTimeout;
        while (true)
        {
            IReadOnlyList<Marker> seen = Markers();
            for (int i = from; i < seen.Count; i++)
                if (seen[i].Name == name && where(seen[i])) return seen[i];
            if (_process.HasExited && _process.WaitForExit(1000))
            {
                seen = Markers();
                for (int i = from; i < seen.Count; i++)
                    if (seen[i].Name == name && where(seen[i])) return seen[i];
                throw new Xunit.Sdk.XunitException($"the game exited ({_process.ExitCode}) before the marker '{name}'.\n{Describe()}");
            }
            if (clock.Elapsed > limit)
                throw new Xunit.Sdk.XunitException($"no marker '{name}' within {limit.TotalSeconds:0} s.\n{Describe()}");
            Thread.Sleep(20);
        }
    }

    public string Describe() =>
        $"--- log ---\n{ReadLog()}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[[DIWE]\] ")]
    private static partial Regex LogPrefix();

    // --- the window ---

    private XDisplay Display => _display ?? throw new InvalidOperationException("this run has no display");

    /// <summary>The X id of the game's visible window, found by the process id.</summary>
    public string WindowId
    {
        get
        {
            if (_windowId is not null) return _windowId;
            Tools.Result r = Tools.Run("xdotool", ["search", "--sync", "--onlyvisible", "--pid", Pid.ToString()], Display.Environment, TimeSpan.FromSeconds(30));
            string? id = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim();
            if (r.ExitCode != 0 || string.IsNullOrEmpty(id)) throw new Xunit.Sdk.XunitException($"no window for pid {Pid}: {r.Error}\n{Describe()}");
            return _windowId = id;
        }
    }

    /// <summary>The window's client size in pixels.</summary>
    public (int Width, int Height) WindowSize()
    {
        Tools.Result r = Tools.Run("xwininfo", ["-id", WindowId], Display.Environment);
        int w = int.Parse(Regex.Match(r.Output, @"Width:\s*(\d+)").Groups[1].Value);
        int h = int.Parse(Regex.Match(r.Output, @"Height:\s*(\d+)").Groups[1].Value);
        return (w, h);
    }

    /// <summary>
    /// The window's size once the X server reports <paramref name="width"/> × <paramref name="height"/>, or the last it reported
    /// after a bounded wait: a size the game set reaches the server in its own time.
    /// </summary>
    public (int Width, int Height) WaitForWindowSize(int width, int height, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            (int Width, int Height) size = WindowSize();
            if (size == (width, height) || clock.Elapsed > (timeout ?? TimeSpan.FromSeconds(10))) return size;
            Thread.Sleep(50);
        }
    }

    /// <summary>Saves a PNG of the game window under the artefacts folder and gives its path.</summary>
    public string Screenshot(string name)
    {
        string path = Path.Combine(RepoPaths.Artifacts, name.EndsWith(".png", StringComparison.Ordinal) ? name : name + ".png");
        Tools.Result r = Tools.Run("import", ["-window", WindowId, path], Display.Environment);
        if (r.ExitCode != 0 || !File.Exists(path)) throw new Xunit.Sdk.XunitException($"screenshot failed: {r.Error}");
        return path;
    }

    /// <summary>
    /// The window's pixels read at once from the X server (RGB rows, top first): a picture of one known moment, where a
    /// <see cref="Screenshot"/> may span several frames.
    /// </summary>
    public (int Width, int Height, byte[] Rgb) Grab() => X11Grab.Window(Display.Name, WindowId);

    /// <summary>A left click at a point of the window, in window pixels from its top-left corner.</summary>
    public void Click(int x, int y) =>
        Xdo(["mousemove", "--window", WindowId, x.ToString(), y.ToString(), "click", "1"]);

    /// <summary>Presses and releases a key (an X key name: "space", "Escape", "F11", "a").</summary>
    public void PressKey(string key)
    {
        Xdo(["windowfocus", "--sync", WindowId]);
        Xdo(["key", "--clearmodifiers", key]);
    }

    /// <summary>Presses and releases a key <paramref name="times"/> times, <paramref name="delayMs"/> apart, in one go.</summary>
    public void PressKeyRepeatedly(string key, int times, int delayMs)
    {
        Xdo(["windowfocus", "--sync", WindowId]);
        var args = new List<string> { "key", "--clearmodifiers", "--delay", delayMs.ToString() };
        for (int i = 0; i < times; i++) args.Add(key);
        Xdo([.. args]);
    }

    /// <summary>Closes the window as its close button would.</summary>
    public void CloseWindow() => X11Close.Send(Display.Name, WindowId);

    /// <summary>Resizes the window's client area (as a user dragging its border would).</summary>
    public void Resize(int width, int height) =>
        Xdo(["windowsize", "--sync", WindowId, width.ToString(), height.ToString()]);

    private void Xdo(string[] args)
    {
        Tools.Result r = Tools.Run("xdotool", args, Display.Environment);
        if (r.ExitCode != 0) throw new Xunit.Sdk.XunitException($"xdotool {string.Join(' ', args)} failed: {r.Error}");
    }

    // --- stopping ---

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    private const int SigTerm = 15, SigCont = 18, SigStop = 19;

    /// <summary>Stops the game where it is (SIGSTOP): what it showed last stays on screen until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (SysKill(Pid, SigStop) != 0) throw new InvalidOperationException($"kill({Pid}, SIGSTOP) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Lets a game stopped by <see cref="Pause"/> go on (SIGCONT).</summary>
    public void Resume()
    {
        if (!_process.HasExited) SysKill(Pid, SigCont);
    }

    /// <summary>Sends SIGTERM and waits for the exit; gives the exit code.</summary>
    public int Terminate(TimeSpan? timeout = null)
    {
        if (!_process.HasExited && SysKill(Pid, SigTerm) != 0 && !_process.HasExited)
            throw new InvalidOperationException($"kill({Pid}, SIGTERM) failed: errno {Marshal.GetLastPInvokeError()}");
        return WaitForExit(timeout ?? TimeSpan.FromSeconds(20));
    }

    /// <summary>Ends the game at once with SIGKILL, as a crash would: nothing of its own shutdown runs.</summary>
    public void Crash()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Copies the log to the artefacts folder under <paramref name="name"/>.log.</summary>
    public void KeepLog(string name)
    {
        string log = ReadLog();
        if (log.Length > 0) File.WriteAllText(Path.Combine(RepoPaths.Artifacts, name + ".log"), log);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        if (_ownsDataDir)
        {
            try { Directory.Delete(Path.GetDirectoryName(DataDir)!, recursive: true); }
            catch (IOException) { }
        }
    }
}
