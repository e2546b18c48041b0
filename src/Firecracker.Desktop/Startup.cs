using Engine.Core;
using Engine.Device;
using Engine.Physics;
using Engine.Platform;
using Engine.Resources;
using Engine.Storage;

namespace Firecracker.Desktop;

/// <summary>
/// The start-up, in order: whether there is a display → settings → engine with the game's scenes → the scene asked for → data
/// folder → its lock (one game per data folder) → log (console and the log file) → preference store (opening on a worker
/// thread) → the stand-ins of the phone's Android classes and SDKs → the first scene, built on a worker thread while the window and
/// its graphics device open → sound, and the scene woken on that thread → the loop, until it ends.
/// Every setting is checked before anything is written or opened, so a bad one is the only output. Where a display is there,
/// the window opens (hidden) on the main thread while a worker does everything up to the first scene; a start that fails
/// before its first frame never shows it. Errors that stop the start are one line on stderr.
/// </summary>
internal static class Startup
{
    public const string WindowTitle = "爆竹 · Firecrackers";
    /// <summary>The window class on X11: task bars group the game's window under it and find its launcher entry by it.</summary>
    public const string ApplicationId = "Firecracker";
    /// <summary>The window's icon: the title's own icon among the studio's title icons.</summary>
    public const string IconResource = "UI/Art/ICON/Title30.png";
    public const string LogFileName = "firecracker.log";
    /// <summary>Held locked by the running game in its data folder.</summary>
    public const string LockFileName = "firecracker.lock";
    /// <summary>The folder name under the per-user data folder.</summary>
    public const string AppName = "Firecracker";

    /// <summary>
    /// What the start needs before the window runs: settings, device, the log file, the store opening, the engine with the game's
    /// scenes and the stand-ins (not yet current), the first scene building. Or why it cannot start.
    /// </summary>
    private sealed record Prepared(LaunchSettings? Settings, DesktopDevice? Device, DataFolderLock? Lock, FileLogSink? FileLog,
        FirstSceneBuild? Building, Runtime? Runtime, string? Error = null, int Code = 0);

    /// <param name="args">The command line, already checked by <see cref="LaunchOptions.CheckCommandLine"/>.</param>
    public static int Run(IReadOnlyList<string> args, IEnumerable<KeyValuePair<string, string?>> environment, string settingsFile)
    {
        string? noDisplay = DisplayProbe.Problem();
        Task<Prepared> preparing = OnThreadOfItsOwn(() => Prepare(args, environment, settingsFile, noDisplay), "start-up");
        WindowHost? host = null;
        Exception? windowError = null;
        if (noDisplay is null) host = OpenWindow(out windowError);
        Prepared prepared = preparing.GetAwaiter().GetResult();
        if (prepared.Error is not null)
        {
            host?.Dispose();
            return Fail(prepared.Error, prepared.Code);
        }
        try
        {
            if (host is not null)
            {
                host.BeginOpeningAudio(); // only now: a start refused by its settings opens no sound device
                // the scene wakes on its builder, beside the graphics device's opening, once sound is there for what it starts
                Runtime runtime = prepared.Runtime!;
                prepared.Building!.WakeAhead(() => host.OpenSound(runtime));
            }
            return RunLogged(prepared, host, windowError);
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
            prepared.FileLog!.Dispose();
            prepared.Lock!.Dispose();
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a new thread and answers its result. The thread pool's first use costs the calling thread
    /// a few milliseconds (the pool starts), and the main thread's way to the window is the start's longest.
    /// </summary>
    internal static Task<T> OnThreadOfItsOwn<T>(Func<T> work, string name)
    {
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { result.SetResult(work()); }
            catch (Exception ex) { result.SetException(ex); }
        }) { IsBackground = true, Name = name }.Start();
        return result.Task;
    }

    private static WindowHost? OpenWindow(out Exception? error)
    {
        error = null;
        try
        {
            WindowHost host = new(new WindowHostOptions
            {
                Title = WindowTitle,
                ApplicationId = ApplicationId,
                IconPath = Path.Combine(ResourceStore.DefaultRoot(GameHostOptions.CheckoutMarker), IconResource),
            });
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
    /// Settings, the engine and the game's registrations, the scene's check, then data folder, lock, log and the store's opening.
    /// Safe on a worker thread: it touches no window, and the engine it makes is used by nobody else until the main thread
    /// makes it current. <paramref name="noDisplay"/> stops the start once the settings are known to be good.
    /// </summary>
    private static Prepared Prepare(IReadOnlyList<string> args, IEnumerable<KeyValuePair<string, string?>> environment, string settingsFile,
        string? noDisplay)
    {
        // here rather than on the main thread, whose way to the window is the start's longest; both are in place before anything
        // is written, and before the log's first line
        ExitSignals.Install(); // from here on SIGTERM and SIGINT end the game through its normal shutdown
        FileSizeSignal.Ignore(); // a file-size limit fails a write (and the store says so) instead of killing the game
        Runtime? runtime = null;
        try
        {
            LaunchRequest request = LaunchOptions.Resolve(args, environment, settingsFile);
            if (request.Error is not null || request.Settings is null) return Failed(request.Error ?? "nothing to start", 2);
            LaunchSettings settings = request.Settings;
            StartupTrace.Mark("settings read");

            RuntimeOptions options = GameHostOptions.Runtime(); // its device comes once the data folder is known
            options.StepPhysicsAhead = true; // the physics step runs beside the drawing
            runtime = new Runtime(options);
            if (settings.TestMarkers) runtime.MarkerSink = Console.Out.WriteLine; // the console's writer is synchronised and flushes each line
            GameSetup.Register(runtime, settings.Game);
            if (!runtime.Scenes.IsRegistered(InputLab.SceneName)) InputLab.Register(runtime);
            string scene = settings.Scene ?? GameSetup.StartScene;
            if (!runtime.Scenes.IsRegistered(scene))
                return Failed($"unknown scene '{scene}'; registered scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))}", 2);
            if (noDisplay is not null) return Failed(noDisplay, 1);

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
            runtime.Device = device;
            string dataDir = device.DataPath;

            DataFolderLock? folderLock;
            try { folderLock = DataFolderLock.TryAcquire(Path.Combine(dataDir, LockFileName)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Failed($"cannot lock the data folder '{dataDir}' ({ex.Message})", 1);
            }
            if (folderLock is null)
                return Failed($"the game is already running on the data folder '{dataDir}' (one game per data folder; close the other one first)", 1);

            FileLogSink fileLog;
            try { fileLog = new FileLogSink(Path.Combine(dataDir, LogFileName)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                folderLock.Dispose();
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
                _ = GameSetup.Preload(runtime); // reads ahead while the window opens
                StandIns.RegisterAll(runtime, settings.Game, settings.SandboxAds, settings.Sandbox); // some keep files in the data folder
                StartupTrace.Mark("engine ready");
                // from here the engine is the first scene's builder's, while the main thread still opens the window and its device
                var building = new FirstSceneBuild(runtime, scene, opening, fileLog, dataDir);
                return new Prepared(settings, device, folderLock, fileLog, building, runtime);
            }
            catch (Exception ex)
            {
                fileLog.Write(LogLevel.Error, ex.ToString());
                Log.SetSinks(new ConsoleLogSink());
                fileLog.Dispose();
                folderLock.Dispose();
                WaitQuietly(opening);
                if (opening.IsCompletedSuccessfully) opening.Result.Dispose();
                return Failed($"stopped by an error ({Describe(ex)}); details in {fileLog.Path}", 1);
            }
        }
        catch (Exception ex)
        {
            return Failed($"stopped by an error ({Describe(ex)})", 1);
        }

        Prepared Failed(string error, int code)
        {
            try { runtime?.Dispose(); }
            catch (Exception) { /* the start is over anyway; its error is the one to tell */ }
            return new(null, null, null, null, null, null, error, code);
        }
    }

    private static int RunLogged(Prepared prepared, WindowHost? host, Exception? windowError)
    {
        LaunchSettings settings = prepared.Settings!;
        DesktopDevice device = prepared.Device!;
        FileLogSink fileLog = prepared.FileLog!;
        Runtime runtime = prepared.Runtime!.MakeCurrent(); // the main thread's from here on (the builder holds it until the first frame)
        FirstSceneBuild building = prepared.Building!;

        bool running = false; // from RunUntilExit on, the window host shuts the engine down
        try
        {
            if (ExitSignals.Requested)
            {
                building.Abandon();
                ShutDown(runtime, building.TakeStore());
                Log.Info("exit");
                return 0;
            }
            if (host is null)
            {
                fileLog.Write(LogLevel.Error, windowError!.ToString());
                building.Abandon();
                ShutDown(runtime, building.TakeStore());
                return Fail($"cannot open the game window ({Describe(windowError)})", 1);
            }
            // a string lit as the scene opens is measured from 1 s to its end of the measure (its densest seconds)
            if (settings.BenchFrames is int frames)
                _ = new FrameMeter(host, frames, settings.BenchWarmUp ?? (settings.Game.LabLight > 0 ? 1.0 : FrameMeter.WarmUpSeconds));
            try
            {
                running = true;
                host.RunUntilExit(runtime, building.Finish, () => building.IsBuilt);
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
                building.Abandon();
                ShutDown(runtime, building.TakeStore());
            }
            return Fail($"stopped by an error ({Describe(ex)}); details in {fileLog.Path}", 1);
        }
        finally
        {
            host?.Dispose();
        }
    }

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
