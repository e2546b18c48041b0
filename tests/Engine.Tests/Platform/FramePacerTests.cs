using System.Diagnostics;
using System.Reflection;
using Engine.Platform;
using Microsoft.Xna.Framework;

namespace Engine.Tests.Platform;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(0, 5, 33, 38)]     // the first frame: a frame from now
    [InlineData(100, 90, 33, 133)] // early: the next deadline keeps the rhythm (the wait is the rest, 43)
    [InlineData(100, 120, 33, 133)] // a little late: still the rhythm, so the next wait is shorter and the rate holds
    [InlineData(100, 134, 33, 167)] // more than a frame late: restart from now, no burst of frames
    public void Deadlines_follow_the_frame_rate_and_a_stall_restarts_them(long previous, long now, long frame, long expected) =>
        Assert.Equal(expected, FramePacer.NextDeadline(previous, now, frame));

    [Fact]
    public void Over_many_frames_the_deadlines_keep_the_rate_whatever_each_frame_costs()
    {
        long deadline = 0, now = 0;
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            deadline = FramePacer.NextDeadline(deadline, now, 1000);
            now = deadline + random.Next(0, 900); // each frame's work ends somewhere within the next frame
        }
        Assert.InRange(deadline, 299_000, 300_000);
    }

    [Theory]
    [InlineData("_accumulatedElapsedTime", typeof(TimeSpan))]
    [InlineData("_previousTicks", typeof(long))]
    [InlineData("_gameTimer", typeof(Stopwatch))]
    public void The_monogame_we_ship_keeps_the_step_clock_the_pacer_reads(string field, Type type)
    {
        // without it the pacer falls back on deadlines of its own, and MonoGame's wait spins again
        FieldInfo? f = typeof(Game).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.NotNull(f);
        Assert.Equal(type, f.FieldType);
    }
}
