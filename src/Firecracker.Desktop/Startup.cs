using Engine.Core;
using Engine.Device;
using Engine.Platform;
using Engine.Storage;

namespace Firecracker.Desktop;

/// <summary>
/// The start-up, in order: settings → data folder → log (console and the log file) → preference store (opening on a worker
/// thread) → engine with the desktop device → the game's scenes and the stand-ins of the phone's Android classes → the first
/// scene, built on a worker thread while the window and its graphics device open → the loop, until it ends.
/// Where a display is there, the window opens (hidden) on the main thread while a worker does everything up to the first scene;
/// a start that fails before its first frame never shows it. Errors that stop the start are one line on stderr.
/// </summary>
internal static class Startup
{
    public const string WindowTitle = "爆竹 · Firecrackers";
    public const string LogFileName = "firecracker.log";
    /// <summary>The folder name under the per-user data folder.</summary>
    public const string AppName = "Firecracker";

    /// <summary>
    /// What the start needs before the window runs: settings, device, the log file, the store opening, the engine with the game's
    /// scenes and the stand-ins (not yet current). Or why it cannot start.
    /// </summary>
    private sealed record Prepared(LaunchSettings? Settings, DesktopDevice? Device, FileLogSink? FileLog, Task<SqlitePreferenceStore>? Opening,
        Runtime? Runtime, string? Error = null, int Code = 0);

    /// <param name="args">The command line, already checked by <see cref="LaunchOptions.CheckCommandLine"/>.</param>
    public static int Run(IReadOnlyList<string> args, IEnumerable<KeyValuePair<string, string?>> environment, string settingsFile)
    {
        ExitSignals.Install(); // from here on SIGTERM and SIGINT end the game through its normal shutdown
        Task<Prepared> preparing = Task.Run(() => Prepare(args, environment, settingsFile));
        WindowHost? host = null;
        Exception? windowError = null;
        if (DisplayAdvertised()) host = OpenWindow(out windowError);
        Prepared prepared = preparing.GetAwaiter().GetResult();
        if (prepared.Error is not null)
        {
            host?.Dispose();
            return Fail(prepared.Error, prepared.Code);
        }
        try
        {
            return RunLogged(prepared, host, windowError);
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
            prepared.FileLog!.Dispose();
        }
    }

    /// <summary>
    /// Where no display is advertised the window opens later, after every check that can stop the start, so that those errors stay
    /// the only output (the video system would complain first).
    /// </summary>
    private static bool DisplayAdvertised() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
        || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };

    private static WindowHost? OpenWindow(out Exception? error)
    {
        error = null;
        try
        {
            WindowHost host = new(new WindowHostOptions { Title = WindowTitle });
            StartupTrace.Mark("window host made");
            return host;
        }
        catch (Exception ex)
        {
            error = ex;
            return null;
        }
    }

    /// <summary>
    /// Settings, data folder, log, the store's opening, the engine and the game's registrations. Safe on a worker thread: it
    /// touches no window, and the engine it makes is used by nobody else until the main thread makes it current.
    /// </summary>
    private static Prepared Prepare(IReadOnlyList<string> args, IEnumerable<KeyValuePair<string, string?>> environment, string settingsFile)
    {
        try
        {
            LaunchRequest request = LaunchOptions.Resolve(args, environment, settingsFile);
            if (request.Error is not null || request.Settings is null) return Failed(request.Error ?? "nothing to start", 2);
            LaunchSettings settings = request.Settings;
            StartupTrace.Mark("settings read");
            DesktopDevice device;
            try
            {
                device = new DesktopDevice(AppName, new DesktopDeviceOptions
                {
                    DataDir = settings.DataDir,
                    Language = settings.Language,
                    NetworkAvailable = settings.Offline ? false : null,
                });
            }
            catch (DataFolderException ex)
            {
                return Failed(ex.Message, 1);
            }
            string dataDir = device.DataPath;

            FileLogSink fileLog;
            try { fileLog = new FileLogSink(Path.Combine(dataDir, LogFileName)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Failed($"cannot open the log file in '{dataDir}' ({ex.Message})", 1);
            }
            Log.SetSinks(new ConsoleLogSink(), fileLog);
            Log.Enabled = true;
            Log.Info($"data folder: {dataDir}");
            // nothing reads the store before the first scene is built
            Task<SqlitePreferenceStore> opening = Task.Run(() =>
            {
                var opened = new SqlitePreferenceStore(dataDir);
                if (settings.ResetConsent && opened.HasKey(UConst.Key_Show_Privacy))
                {
                    opened.DeleteKey(UConst.Key_Show_Privacy);
                    Log.Info("privacy consent: the stored answer was cleared");
                }
                return opened;
            });
            StartupTrace.Mark("log open");
            try
            {
                var runtime = new Runtime(GameHostOptions.Runtime(device));
                GameSetup.Register(runtime, settings.Game);
                _ = GameSetup.Preload(runtime); // reads ahead while the window opens
                StandIns.RegisterAll(runtime, settings.Game, settings.SandboxAds, settings.Sandbox);
                if (!runtime.Scenes.IsRegistered(InputLab.SceneName)) InputLab.Register(runtime);
                StartupTrace.Mark("engine ready");
                return new Prepared(settings, device, fileLog, opening, runtime);
            }
            catch (Exception ex)
            {
                fileLog.Write(LogLevel.Error, ex.ToString());
                Log.SetSinks(new ConsoleLogSink());
                fileLog.Dispose();
                return Failed($"stopped by an error ({Describe(ex)}); details in {fileLog.Path}", 1);
            }
        }
        catch (Exception ex)
        {
            return Failed($"stopped by an error ({Describe(ex)})", 1);
        }

        static Prepared Failed(string error, int code) => new(null, null, null, null, null, error, code);
    }

    private static int RunLogged(Prepared prepared, WindowHost? host, Exception? windowError)
    {
        LaunchSettings settings = prepared.Settings!;
        DesktopDevice device = prepared.Device!;
        FileLogSink fileLog = prepared.FileLog!;
        Task<SqlitePreferenceStore> opening = prepared.Opening!;
        string dataDir = device.DataPath;
        var store = new Lazy<IPreferenceStore?>(() =>
        {
            try { return opening.GetAwaiter().GetResult(); }
            catch (Exception ex)
            {
                fileLog.Write(LogLevel.Error, ex.ToString());
                return null;
            }
        });
        IPreferenceStore? TakeStore() => store.Value;
        string StoreError() => $"cannot open the preference store in '{dataDir}' ({opening.Exception?.GetBaseException().Message})";

        Runtime runtime = prepared.Runtime!.MakeCurrent(); // the main thread's from here on
        Task<IDisposable?>? building = null;
        bool running = false; // from RunUntilExit on, the window host shuts the engine down
        try
        {
            string scene = settings.Scene ?? GameSetup.DefaultScene;
            if (!runtime.Scenes.IsRegistered(scene))
            {
                ShutDown(runtime, TakeStore());
                return Fail($"unknown scene '{scene}'; registered scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))}", 2);
            }

            if (ExitSignals.Requested)
            {
                ShutDown(runtime, TakeStore());
                Log.Info("exit");
                return 0;
            }
            // the first scene is built on a worker thread while the window and its graphics device open, and wakes on the main thread
            // before the first frame; until then only the builder touches the engine
            building = Task.Run<IDisposable?>(() =>
            {
                // the store may still be opening: a builder that reads it waits for it
                runtime.Prefs = new OpeningPreferenceStore(() => TakeStore() ?? throw new StoreUnavailableException(StoreError()));
                return runtime.Scenes.BuildAsleep(scene);
            });
            if (host is null && windowError is null) host = OpenWindow(out windowError);
            if (host is null)
            {
                fileLog.Write(LogLevel.Error, windowError!.ToString());
                WaitQuietly(building);
                ShutDown(runtime, TakeStore());
                return Fail($"cannot open the game window ({Describe(windowError)})", 1);
            }
            if (settings.BenchFrames is int frames) _ = new FrameMeter(host, frames);
            try
            {
                running = true;
                host.RunUntilExit(runtime, () =>
                {
                    IDisposable? sleeping = building.GetAwaiter().GetResult();
                    runtime.Prefs = TakeStore() ?? throw new StoreUnavailableException(StoreError());
                    return sleeping;
                });
            }
            catch (StoreUnavailableException ex)
            {
                return Fail(ex.Message, 1);
            }
            Log.Info("exit");
            return 0;
        }
        catch (Exception ex)
        {
            fileLog.Write(LogLevel.Error, ex.ToString());
            if (!running)
            {
                if (building is not null) WaitQuietly(building);
                ShutDown(runtime, TakeStore());
            }
            return Fail($"stopped by an error ({Describe(ex)}); details in {fileLog.Path}", 1);
        }
        finally
        {
            host?.Dispose();
        }
    }

    private sealed class StoreUnavailableException(string message) : Exception(message);

    /// <summary>Lets a worker that uses the engine finish before the engine is shut down; its failure was already reported or does not matter now.</summary>
    private static void WaitQuietly(Task task)
    {
        try { task.Wait(); }
        catch (AggregateException) { }
    }

    private static void ShutDown(Runtime runtime, IPreferenceStore? store)
    {
        runtime.Dispose();
        store?.Dispose();
    }

    /// <summary>An exception in one line, for stderr.</summary>
    private static string Describe(Exception ex) => $"{ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}";

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"Firecracker: {message}");
        return code;
    }
}
