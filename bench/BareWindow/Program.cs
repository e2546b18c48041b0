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
    private readonly GraphicsDeviceManager _graphics;
    private readonly int _quitAfter;
    private readonly int _measure;
    private readonly FrameMeter _meter;
    private int _frames;

    public BareGame(int quitAfter, int measure)
    {
        _quitAfter = quitAfter;
        _measure = measure;
        _meter = new FrameMeter(measure);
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
            Console.WriteLine(FrameMeter.FirstFrameLine());
            Trace.Mark("first frame presented");
        }
        if (_quitAfter > 0 && _frames >= _quitAfter) { Exit(); return; }
        if (_measure <= 0) return;
        if (_meter.Presented(_frames, _frameStart) is not { } summary) return;
        Console.WriteLine(summary);
        Exit();
    }
}
