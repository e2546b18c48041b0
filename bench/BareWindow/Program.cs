using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// An empty 540×960 MonoGame window at 30 frames a second, as a baseline for the game's figures. Like the game, it draws its first
// frame as soon as the device is ready.
//   --quit-after-first-frame      exit once the first frame is presented (start-up time)
//   --measure-frames N            run N frames after a warm-up, print allocated bytes and frame times, exit
Mark("main");
int quitAfter = -1, measure = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--quit-after-first-frame") quitAfter = 1;
    else if (args[i] == "--measure-frames" && i + 1 < args.Length) measure = int.Parse(args[++i]);
}
using var game = new BareGame(quitAfter, measure);
Mark("game made");
game.Run();

static void Mark(string what) => Trace.Mark(what);

// the game's ENGINE_STARTUP_TRACE lines, for comparing where start-up time goes
internal static class Trace
{
    public static void Mark(string what)
    {
        if (Environment.GetEnvironmentVariable("ENGINE_STARTUP_TRACE") is not { Length: > 0 }) return;
        double ms = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        string cpu = OperatingSystem.IsLinux() && ThreadCpuMs() is double c ? $"  (thread cpu {c,6:0.0})" : "";
        Console.Error.WriteLine($"[startup] {ms,7:0.0} ms  {what}{cpu}");
    }

    private static unsafe double? ThreadCpuMs()
    {
        long* ts = stackalloc long[2];
        return clock_gettime(3, ts) == 0 ? ts[0] * 1000.0 + ts[1] / 1e6 : null; // CLOCK_THREAD_CPUTIME_ID
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern unsafe int clock_gettime(int clock, long* timespec);
}

internal sealed class BareGame : Game
{
    private const int WarmUp = 60;
    private readonly GraphicsDeviceManager _graphics;
    private readonly int _quitAfter;
    private readonly int _measure;
    private readonly long[] _frameTicks;
    private int _frames;
    private long _allocStart;
    private double _cpuStart;
    private long _wallStart;

    public BareGame(int quitAfter, int measure)
    {
        _quitAfter = quitAfter;
        _measure = measure;
        _frameTicks = new long[Math.Max(1, measure)];
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
        };
        // as the game does: the first frame is drawn at once, fixed steps start with the second
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 30);
        Window.Title = "bare";
    }

    private long _frameStart;

    protected override void Initialize()
    {
        Trace.Mark("graphics device ready");
        base.Initialize();
    }

    protected override void Update(GameTime gameTime)
    {
        _frameStart = Stopwatch.GetTimestamp();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_frames == 0) Trace.Mark("draw");
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frames++;
        if (_frames == 1)
        {
            IsFixedTimeStep = true;
            Console.WriteLine("first frame");
            // the game's frame meter prints the same line
            Console.WriteLine(FormattableString.Invariant($"first-frame-unix-us {(DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 10}"));
            Trace.Mark("first frame presented");
        }
        if (_quitAfter > 0 && _frames >= _quitAfter) { Exit(); return; }
        if (_measure <= 0) return;
        long now = Stopwatch.GetTimestamp();
        if (_frames == WarmUp) { _allocStart = GC.GetAllocatedBytesForCurrentThread(); _cpuStart = ProcessCpu.Seconds(); _wallStart = now; return; }
        if (_frames <= WarmUp) return;
        int k = _frames - WarmUp - 1;
        _frameTicks[k] = now - _frameStart;
        if (k + 1 < _measure) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        double cpu = ProcessCpu.Share(_cpuStart, _wallStart, now);
        Console.WriteLine(Summary(_frameTicks, bytes, cpu));
        Exit();
    }

    // the same line the game's frame meter prints
    private static string Summary(long[] ticks, long bytes, double cpu)
    {
        double[] ms = Array.ConvertAll(ticks, t => t * 1000.0 / Stopwatch.Frequency);
        Array.Sort(ms);
        double Pct(double p) => ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(p * ms.Length) - 1)];
        return FormattableString.Invariant(
            $"frames {ms.Length} allocated-bytes {bytes} bytes-per-frame {(double)bytes / ms.Length:0.0} median-ms {Pct(0.5):0.000} p99-ms {Pct(0.99):0.000} max-ms {ms[^1]:0.000} cpu-core {cpu:0.000}");
    }
}
