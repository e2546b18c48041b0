using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Engine.Platform;

/// <summary>
/// Waits out the rest of a frame's time by sleeping, never by spinning: MonoGame's own fixed-step wait spins through the last
/// two milliseconds of every frame, which at rest is most of what the main thread costs. Called after a frame is presented or
/// skipped, it sleeps until MonoGame's next fixed step is due by MonoGame's own clock (<see cref="MonoGameStepClock"/>), so that
/// MonoGame's wait then finds the time come (its fixed steps and catch-up stay as they are). Without that clock it sleeps to
/// deadlines of its own that follow one another at the frame rate (after a stall, a slow frame or a dragged window, the next
/// one starts from now); those drift against MonoGame's steps, which may leave MonoGame up to 2 ms a frame to spin.
/// Main thread only.
/// </summary>
internal sealed class FramePacer
{
    private long _deadline; // Stopwatch ticks; 0 before the first frame

    /// <summary>Sleeps until <paramref name="game"/>'s next fixed step is due.</summary>
    public void WaitForNextFrame(Game game, TimeSpan frameTime)
    {
        if (MonoGameStepClock.TryTimeToNextStep(game, out TimeSpan due))
        {
            SleepFor(due);
            return;
        }
        WaitForNextFrame(frameTime);
    }

    /// <summary>Sleeps until a frame's time after the previous deadline.</summary>
    public void WaitForNextFrame(TimeSpan frameTime)
    {
        long now = Stopwatch.GetTimestamp();
        _deadline = NextDeadline(_deadline, now, (long)(frameTime.TotalSeconds * Stopwatch.Frequency));
        if (now < _deadline) SleepFor(Stopwatch.GetElapsedTime(now, _deadline));
    }

    internal static long NextDeadline(long previous, long now, long frame) =>
        previous == 0 || now - previous > frame ? now + frame : previous + frame;

    private static void SleepFor(TimeSpan time)
    {
        if (time <= TimeSpan.Zero) return;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            // nanosleep is precise to tens of microseconds; Thread.Sleep only to whole milliseconds
            var ts = new Timespec { Seconds = (nint)(time.Ticks / TimeSpan.TicksPerSecond), Nanoseconds = (nint)(time.Ticks % TimeSpan.TicksPerSecond * 100) };
            _ = nanosleep(ref ts, 0); // woken early by a signal: the frame simply comes a little sooner
            return;
        }
        Thread.Sleep(time);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int nanosleep(ref Timespec request, nint remaining);
}
