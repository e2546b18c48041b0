using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A world that begins each next step at the end of the frame, on its own thread (what the window host runs).</summary>
public class StepAheadTests : PhysicsTest
{
    /// <summary>
    /// Each frame's update pushes a link of the chain (a force and an impulse), now and then teleports a loose ball, takes a link
    /// off the chain (its joint and body destroyed, as a string's bursts do) and drops a new ball in: every kind of change a
    /// frame makes before the step that follows it.
    /// </summary>
    private sealed class Shaker : Behaviour
    {
        public RigidBody[] Links = [];
        public RigidBody? Ball;
        public Random Random = new(1);
        public int Frame;

        protected internal override void OnUpdate()
        {
            Frame++;
            RigidBody link = Links[Random.Next(Links.Length)];
            if (!link.IsDestroyed)
            {
                link.AddForce(new Vector3((float)Random.NextDouble() - 0.5f, 0, 0) * 40f);
                link.AddForce(new Vector3(0, 0, (float)Random.NextDouble() - 0.5f), ForceMode.Impulse);
            }
            if (Frame % 17 == 0 && Ball is not null) Ball.Transform.Position = new Vector3(3, 4, 0);
            if (Frame % 23 == 0)
            {
                RigidBody last = Links[^(Frame / 23)];
                Destroy(last.SceneObject.GetComponent<HingeJoint>());
                Destroy(last);
            }
            if (Frame == 31)
            {
                var o = new SceneObject("late ball") { Layer = 3 };
                o.Transform.Position = new Vector3(-2, 3, 0);
                o.AddComponent<RigidBody>();
                o.AddComponent<SphereCollider>().Radius = 0.2f;
            }
        }
    }

    private static (List<(Vector3, Quaternion)> Poses, int FramesAhead, long Steps) Life(bool ahead, float frameRate, int frames)
    {
        RuntimeOptions options = TestOptions.Create();
        options.StepPhysicsAhead = ahead;
        using var host = new HeadlessHost(options, frameRate);
        PhysicsWorld world = host.Runtime.GetOrAddService(static r => new PhysicsWorld(r));
        RigidBody[] links = MakeChain(world, 30, new Vector3(0, 5, 0), drag: 0.5f, angularDrag: 0.5f);
        var ballObject = new SceneObject("ball") { Layer = 3 };
        ballObject.Transform.Position = new Vector3(2, 4, 0);
        RigidBody ball = ballObject.AddComponent<RigidBody>();
        ballObject.AddComponent<SphereCollider>().Radius = 0.3f;
        var shaker = new SceneObject("shaker").AddComponent<Shaker>();
        shaker.Links = links;
        shaker.Ball = ball;

        var poses = new List<(Vector3, Quaternion)>();
        int framesAhead = 0;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            if (world.IsAhead) framesAhead++;
            foreach (RigidBody b in SceneObject.FindAll<RigidBody>()) poses.Add((b.Transform.Position, b.Transform.Rotation));
        }
        return (poses, framesAhead, world.StepCount);
    }

    [Theory]
    [InlineData(30f)] // one or two steps a frame
    [InlineData(60f)] // no step in some frames
    [InlineData(24f)]
    public void A_world_stepped_ahead_moves_exactly_as_one_stepped_in_place(float frameRate)
    {
        (List<(Vector3, Quaternion)> inPlace, int noneAhead, long stepsInPlace) = Life(ahead: false, frameRate, frames: 120);
        (List<(Vector3, Quaternion)> stepped, int framesAhead, long stepsAhead) = Life(ahead: true, frameRate, frames: 120);

        Assert.Equal(0, noneAhead);
        Assert.True(framesAhead > 60, $"the world should have stepped ahead after most frames ({framesAhead} of 120)");
        Assert.Equal(stepsInPlace, stepsAhead);
        Assert.Equal(inPlace.Count, stepped.Count);
        for (int i = 0; i < inPlace.Count; i++) Assert.True(inPlace[i] == stepped[i], $"pose {i}: {inPlace[i]} in place, {stepped[i]} stepped ahead");
    }

    [Fact]
    public void The_step_runs_off_the_main_thread_and_its_failure_is_logged_on_the_main_thread_where_the_step_belongs()
    {
        Host.FrameDelta = Step; // one step a frame, every one of them begun ahead
        World.StepAhead = true;
        RigidBody ball = MakeBody("ball", new Vector3(0, 5, 0));
        int main = Host.Runtime.MainThread, stepThread = 0;
        bool fail = false;
        World.BeforeSimulate = () =>
        {
            stepThread = Environment.CurrentManagedThreadId;
            if (fail && stepThread != main) throw new InvalidOperationException("the solver broke");
        };
        Host.StepFrames(3);
        Assert.True(World.IsAhead);
        Assert.NotEqual(0, stepThread);
        Assert.NotEqual(main, stepThread);

        _ = ball.Velocity; // waits for the step in flight, so that it does not see the switch below
        fail = true;
        long steps = World.StepCount;
        Host.Step(); // the step begun at the end of the last frame succeeded; this frame's end begins one that fails
        float y = ball.Transform.Position.Y;
        Assert.False(LogSink.Contains("the solver broke"));
        Host.Step();
        Assert.True(LogSink.Contains("PhysicsWorld.FixedStep failed: System.InvalidOperationException: the solver broke"), string.Join("\n", LogSink.Messages));
        Assert.Equal(y, ball.Transform.Position.Y); // a failed step writes nothing back

        fail = false;
        Host.StepFrames(3);
        Assert.True(World.StepCount > steps + 2, "the world goes on stepping after a failed step");
        Assert.True(ball.Transform.Position.Y < y, "and the ball falls again");
    }

    [Fact]
    public void A_stalled_step_makes_its_fixed_step_give_up_in_bounded_time_and_the_world_carries_on_once_it_finishes()
    {
        Host.FrameDelta = Step; // one step a frame, every one of them begun ahead
        World.StepAhead = true;
        World.AheadWaitLimit = TimeSpan.FromMilliseconds(50);
        RigidBody ball = MakeBody("ball", new Vector3(0, 5, 0));
        using var gate = new ManualResetEventSlim(true);
        World.BeforeSimulate = () => gate.Wait(TimeSpan.FromSeconds(10));
        Host.StepFrames(2);

        _ = ball.Velocity; // the step in flight passes the gate before it closes
        gate.Reset();
        Host.Step(); // its end begins a step that stalls
        Host.Step();
        Assert.True(LogSink.Contains("TimeoutException: the physics step begun ahead did not finish within 0.05 s"), string.Join("\n", LogSink.Messages));
        Assert.Throws<TimeoutException>(() => ball.Velocity); // touching the world while it steps waits, and gives up too

        gate.Set();
        float y = ball.Transform.Position.Y;
        Host.StepFrames(3);
        Assert.True(ball.Transform.Position.Y < y);
    }

    [Fact]
    public void What_touches_the_world_between_frames_waits_for_the_step_and_an_object_moved_there_stays_moved()
    {
        World.StepAhead = true;
        RigidBody ball = MakeBody("ball", new Vector3(0, 5, 0));
        Host.StepFrames(5);
        Assert.True(World.IsAhead);

        // read between frames (as a pointer handler would): the pose the step begun ahead left, which the next frame shows
        float shown = ball.Transform.Position.Y;
        Vector3 read = ball.Position;
        Assert.True(read.Y < shown, $"read {read.Y}, shown {shown}");
        Host.Step();
        Assert.True(ball.Transform.Position.Y <= read.Y);
        Assert.True(World.IsAhead);

        ball.Transform.Position = new Vector3(4, 8, 0);
        Host.StepFrames(2);
        Vector3 p = ball.Transform.Position;
        Assert.Equal(4f, p.X, 3);
        Assert.InRange(p.Y, 7.5f, 8f); // falling from where it was put, not back where the step had it
    }
}
