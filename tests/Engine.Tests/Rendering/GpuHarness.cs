using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Hosting;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Tests.Rendering;

/// <summary>A test that needs a real GL device: skipped only when there is neither a display nor Xvfb to start one.</summary>
public sealed class GpuFactAttribute : FactAttribute
{
    public GpuFactAttribute()
    {
        if (!GpuHarness.CanRun) Skip = "no DISPLAY and no Xvfb to draw with";
    }
}

/// <summary>
/// One small hidden-ish MonoGame window for the whole test run, on its own thread (a GL context belongs to one thread).
/// Tests hand it work with <see cref="Run"/>; an Xvfb display is started when the environment has none.
/// </summary>
internal static class GpuHarness
{
    public const int BackBufferWidth = 240;
    public const int BackBufferHeight = 320;

    private static readonly BlockingCollection<(Action<GraphicsDevice> Work, TaskCompletionSource Done)> s_queue = new();
    private static readonly Lazy<Exception?> s_started = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? s_xvfb;

    public static bool CanRun =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || File.Exists("/usr/bin/Xvfb");

    /// <summary>Runs <paramref name="work"/> on the GL thread and waits for it; its exceptions come back to the caller.</summary>
    public static void Run(Action<GraphicsDevice> work)
    {
        if (s_started.Value is Exception failed) throw new InvalidOperationException("the GL test window could not be made", failed);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        s_queue.Add((work, done));
        if (!done.Task.Wait(TimeSpan.FromMinutes(2))) throw new TimeoutException("the GL thread did not answer");
        done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Where tests leave pictures for people to look at: artifacts/test-output/rendering under the repository.</summary>
    public static string ArtifactsDir
    {
        get
        {
            string? dir = AppContext.BaseDirectory;
            while (dir is not null && !File.Exists(Path.Combine(dir, "Firecracker.slnx"))) dir = Path.GetDirectoryName(dir);
            string root = dir is null ? Path.Combine(Path.GetTempPath(), "firecracker-artifacts") : Path.Combine(dir, "artifacts");
            string path = Path.Combine(root, "test-output", "rendering");
            Directory.CreateDirectory(path);
            return path;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static void SetNativeEnv(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux()) setenv(name, value, 1);
    }

    private static Exception? Start()
    {
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) StartXvfb();
            SetNativeEnv("ALSOFT_DRIVERS", "null");
            var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() => Loop(ready)) { IsBackground = true, Name = "GL test thread" };
            thread.Start();
            ready.Task.Wait(TimeSpan.FromMinutes(1));
            if (ready.Task.IsCompletedSuccessfully) return null;
            return ready.Task.Exception is { } failed ? failed : new TimeoutException("the GL window did not open");
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    private static void StartXvfb()
    {
        // -displayfd lets Xvfb pick a free display and tell us its number, so parallel test runs cannot collide.
        s_xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -screen 0 1024x768x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start");
        s_xvfb.ErrorDataReceived += static (_, _) => { };
        s_xvfb.BeginErrorReadLine();
        Task<string?> line = s_xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int display))
            throw new InvalidOperationException("Xvfb did not report its display");
        SetNativeEnv("DISPLAY", $":{display}");
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try
            {
                if (s_xvfb is not { HasExited: false }) return;
                // SIGTERM lets the server remove its lock file and socket; killed outright it leaves them behind
                kill(s_xvfb.Id, 15);
                if (!s_xvfb.WaitForExit(3000)) s_xvfb.Kill();
            }
            catch (InvalidOperationException) { }
        };
    }

    private static void Loop(TaskCompletionSource ready)
    {
        OffscreenHost game;
        try
        {
            game = new OffscreenHost(BackBufferWidth, BackBufferHeight);
            game.Open();
            ready.SetResult();
        }
        catch (Exception ex)
        {
            ready.SetException(ex);
            return;
        }
        foreach ((Action<GraphicsDevice> work, TaskCompletionSource done) in s_queue.GetConsumingEnumerable())
        {
            try
            {
                work(game.GraphicsDevice);
                done.SetResult();
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        }
    }
}

/// <summary>A table of GL cases: skipped only when there is neither a display nor Xvfb.</summary>
public sealed class GpuTheoryAttribute : TheoryAttribute
{
    public GpuTheoryAttribute()
    {
        if (!GpuHarness.CanRun) Skip = "no DISPLAY and no Xvfb to draw with";
    }
}
