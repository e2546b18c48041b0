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

    /// <summary>Writes down where every link hangs in each of its fixed updates.</summary>
    private sealed class StepWatcher : Behaviour
    {
        public RigidBody[] Links = [];
        public readonly List<Vector3> Seen = [];

        protected internal override void OnFixedUpdate()
        {
            foreach (RigidBody link in Links)
                if (!link.IsDestroyed) Seen.Add(link.Transform.Position);
        }
    }

    private sealed record LifeResult(List<(Vector3, Quaternion)> Poses, int FramesAhead, int FramesTwoAhead, long Steps, List<Vector3> Seen);

    /// <param name="delta">The length of each frame.</param>
    /// <param name="shake">The shaker's pushes and changes every frame; without them the chain only swings from a first push.</param>
    /// <param name="watchFrom">From this frame on a component watches every fixed step (0: from the start; added between frames after it).</param>
    private static LifeResult Life(bool ahead, Func<int, float> delta, int frames, bool shake = true, int watchFrom = -1)
    {
        RuntimeOptions options = TestOptions.Create();
        options.StepPhysicsAhead = ahead;
        using var host = new HeadlessHost(options, 30);
        PhysicsWorld world = host.Runtime.GetOrAddService(static r => new PhysicsWorld(r));
        RigidBody[] links = MakeChain(world, 30, new Vector3(0, 5, 0), drag: 0.5f, angularDrag: 0.5f);
        var ballObject = new SceneObject("ball") { Layer = 3 };
        ballObject.Transform.Position = new Vector3(2, 4, 0);
        RigidBody ball = ballObject.AddComponent<RigidBody>();
        ballObject.AddComponent<SphereCollider>().Radius = 0.3f;
        if (shake)
        {
            var shaker = new SceneObject("shaker").AddComponent<Shaker>();
            shaker.Links = links;
            shaker.Ball = ball;
        }
        else links[^1].Velocity = new Vector3(3, 0, 1);
        StepWatcher? watcher = null;

        var poses = new List<(Vector3, Quaternion)>();
        int framesAhead = 0, framesTwoAhead = 0;
        for (int f = 0; f < frames; f++)
        {
            if (f == watchFrom)
            {
                watcher = new SceneObject("watcher").AddComponent<StepWatcher>();
                watcher.Links = links;
            }
            host.Step(delta(f));
            if (world.IsAhead) framesAhead++;
            if (world.StepsAhead == 2) framesTwoAhead++;
            foreach (RigidBody b in SceneObject.FindAll<RigidBody>()) poses.Add((b.Transform.Position, b.Transform.Rotation));
        }
        return new LifeResult(poses, framesAhead, framesTwoAhead, world.StepCount, watcher?.Seen ?? []);
    }

    private static void AssertSameLife(LifeResult inPlace, LifeResult stepped)
    {
        Assert.Equal(0, inPlace.FramesAhead);
        Assert.Equal(inPlace.Steps, stepped.Steps);
        Assert.Equal(inPlace.Poses.Count, stepped.Poses.Count);
        for (int i = 0; i < inPlace.Poses.Count; i++)
            Assert.True(inPlace.Poses[i] == stepped.Poses[i], $"pose {i}: {inPlace.Poses[i]} in place, {stepped.Poses[i]} stepped ahead");
        Assert.Equal(inPlace.Seen, stepped.Seen);
    }

    [Theory]
    [InlineData(30f, true)] // one or two steps a frame: both of a frame's two run ahead
    [InlineData(60f, false)] // no step in some frames
    [InlineData(24f, true)] // two or three: the third runs in place
    public void A_world_stepped_ahead_moves_exactly_as_one_stepped_in_place(float frameRate, bool twoAhead)
    {
        LifeResult inPlace = Life(ahead: false, _ => 1f / frameRate, frames: 120);
        LifeResult stepped = Life(ahead: true, _ => 1f / frameRate, frames: 120);

        AssertSameLife(inPlace, stepped);
        Assert.True(stepped.FramesAhead > 60, $"the world should have stepped ahead after most frames ({stepped.FramesAhead} of 120)");
        // until frame 23 takes the first link off: its collider stays, a static body below a moving link that a step in place
        // follows before the next one, so from then on the second step of a frame runs in place
        if (twoAhead) Assert.InRange(stepped.FramesTwoAhead, 10, 23);
        else Assert.Equal(0, stepped.FramesTwoAhead);
    }

    [Fact]
    public void A_fixed_update_between_two_steps_keeps_them_apart_and_sees_each_step()
    {
        LifeResult inPlace = Life(ahead: false, _ => 1f / 30, frames: 60, watchFrom: 0);
        LifeResult stepped = Life(ahead: true, _ => 1f / 30, frames: 60, watchFrom: 0);

        AssertSameLife(inPlace, stepped);
        Assert.True(stepped.Seen.Count > 100 * 25, $"{stepped.Seen.Count} poses seen in 100 steps");
        Assert.True(stepped.FramesAhead > 50);
        Assert.Equal(0, stepped.FramesTwoAhead);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_steps_run_ahead_show_the_first_ones_poses_to_what_comes_between_them_and_frames_of_changing_length_shift_nothing(bool shorterFrames)
    {
        // a watcher that appears after two steps have begun ahead (between frames, as a pointer handler's would); frames that
        // end up shorter than the one before them leave a step begun ahead for a later frame
        float[] lengths = [1f / 30, 1f / 30, 1f / 90, 1f / 24, 1f / 60, 0.045f, 1f / 30, 0.005f];
        Func<int, float> delta = shorterFrames ? f => lengths[f * 7 % lengths.Length] : _ => 1f / 30;
        LifeResult inPlace = Life(ahead: false, delta, frames: 90, shake: false, watchFrom: 13);
        LifeResult stepped = Life(ahead: true, delta, frames: 90, shake: false, watchFrom: 13);

        AssertSameLife(inPlace, stepped);
        Assert.NotEmpty(stepped.Seen);
        Assert.True(stepped.FramesTwoAhead > 0, "two steps should have run ahead before the watcher came");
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
