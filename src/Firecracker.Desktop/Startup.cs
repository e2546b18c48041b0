using Engine;

namespace Firecracker.Desktop;

/// <summary>
/// The start-up, in order: data folder → log (console and the log file) → preference store (opening on a worker thread) → engine with the desktop device →
/// the game's scenes and the stand-ins of the phone's Android classes → the window → the first scene → the loop, until it ends. Errors that stop the start are one line on stderr.
/// </summary>
internal static class Startup
{
    public const string WindowTitle = "爆竹 · Firecrackers";
    public const string LogFileName = "firecracker.log";
    /// <summary>The folder name under the per-user data folder.</summary>
    public const string AppName = "Firecracker";

    public static int Run(LaunchSettings settings)
    {
        ExitSignals.Install(); // from here on SIGTERM and SIGINT end the game through its normal shutdown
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
            return Fail(ex.Message, 1);
        }
        string dataDir = device.DataPath;

        FileLogSink fileLog;
        try { fileLog = new FileLogSink(Path.Combine(dataDir, LogFileName)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail($"cannot open the log file in '{dataDir}' ({ex.Message})", 1);
        }
        Log.SetSinks(new ConsoleLogSink(), fileLog);
        Log.Enabled = true;
        try
        {
            return RunLogged(settings, device, fileLog);
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
            fileLog.Dispose();
        }
    }

    private static int RunLogged(LaunchSettings settings, DesktopDevice device, FileLogSink fileLog)
    {
        string dataDir = device.DataPath;
        Log.Info($"data folder: {dataDir}");
        // the store opens on a worker thread while the window opens; nothing reads it before the first scene loads
        Task<SqlitePreferenceStore> opening = Task.Run(() => new SqlitePreferenceStore(dataDir));
        IPreferenceStore? store = null;
        IPreferenceStore? TakeStore()
        {
            try { return store ??= opening.GetAwaiter().GetResult(); }
            catch (Exception ex)
            {
                fileLog.Write(LogLevel.Error, ex.ToString());
                return null;
            }
        }

        var runtime = new Runtime(new RuntimeOptions { Device = device }).MakeCurrent();
        WindowHost? host = null;
        try
        {
            GameSetup.Register(runtime, settings.Game);
            _ = GameSetup.Preload(runtime); // reads ahead while the window opens
            StandIns.RegisterAll(runtime, settings.Game);
            if (!runtime.Scenes.IsRegistered(InputLab.SceneName)) InputLab.Register(runtime);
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
            try { host = new WindowHost(runtime, new WindowHostOptions { Title = WindowTitle }); }
            catch (Exception ex)
            {
                fileLog.Write(LogLevel.Error, ex.ToString());
                ShutDown(runtime, TakeStore());
                return Fail($"cannot open the game window ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")})", 1);
            }
            if (TakeStore() is not IPreferenceStore opened)
            {
                ShutDown(runtime, null);
                return Fail($"cannot open the preference store in '{dataDir}' ({opening.Exception?.GetBaseException().Message})", 1);
            }
            runtime.Prefs = opened;
            if (settings.BenchFrames is int frames) _ = new FrameMeter(host, frames);
            runtime.Scenes.LoadNow(scene);
            host.RunUntilExit(); // disposes the runtime, then the store
            Log.Info("exit");
            return 0;
        }
        catch (Exception ex)
        {
            fileLog.Write(LogLevel.Error, ex.ToString());
            Console.Error.WriteLine($"Firecracker: stopped by an error ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}); details in {fileLog.Path}");
            if (host is null) ShutDown(runtime, TakeStore());
            return 1;
        }
        finally
        {
            host?.Dispose();
        }
    }

    private static void ShutDown(Runtime runtime, IPreferenceStore? store)
    {
        runtime.Dispose();
        store?.Dispose();
    }

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"Firecracker: {message}");
        return code;
    }
}
