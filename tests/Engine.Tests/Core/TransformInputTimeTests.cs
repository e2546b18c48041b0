/*
 * Tests transforms, input and the engine clock, each class on the headless engine that EngineTest
 * opens for every test. The transform tests compare results with values worked out by hand or
 * recomputed without caches. The input tests post events and then step, because events become
 * visible through Input only in the next frame. The time tests count fixed steps against the frame
 * time fed to the host.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests : EngineTest
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 back = Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z)));
        // Compares rotations rather than angles, since different Euler triples can describe the
        // same rotation. The absolute value of the dot product is taken because q and -q are also
        // the same rotation.
        Quaternion a = Transform.FromEuler(new Vector3(x, y, z)), b = Transform.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        Quaternion q = Transform.FromEuler(new Vector3(90, 90, 0));
        // Z (none), then X 90: forward (0,0,1) → (0,-1,0); then Y 90 leaves it pointing down.
        Vector3 v = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(v, new Vector3(0, -1, 0)) < 1e-5f, v.ToString());
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_or_drops_the_world_pose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned 90° about Z to (0, 2, 0), then moved
        // by (10, 0, 0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);

        // With no parent, local and world are the same, so the child's local position becomes (10,
        // 2, 0); the next reparenting starts from that value.
        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Contains(child, Scenes.Active.Roots);

        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // local (10, 2, 0) kept: scaled by 2, turned 90° about Z, moved by (10, 0, 0)
        AssertNear(new Vector3(6, 20, 0), child.Transform.Position);
        Assert.DoesNotContain(child, Scenes.Active.Roots);

        // Setting a world position under a turned and scaled parent has to go through the parent's
        // inverse; reading it back checks that both directions agree.
        child.Transform.Position = new Vector3(0, 0, 5);
        AssertNear(new Vector3(0, 0, 5), child.Transform.Position);
    }

    /// <summary>The world rotation of every link, recomputed from the local rotations without any cache.</summary>
    private static Quaternion Expected(Transform t) =>
        t.Parent is null ? t.LocalRotation : Quaternion.Normalize(Expected(t.Parent) * t.LocalRotation);

    /// <summary>
    /// The absolute dot product is near 1 for equal rotations, whichever sign the quaternions
    /// carry.
    /// </summary>
    private static void AssertSame(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each change below reaches the bottom link by another route: the root, a world rotation set
    /// in mid-chain, a new parent, a turn of that new parent, and the way back. The rotation is
    /// read after each one, so a cache that was not invalidated shows up at that step.
    /// </summary>
    [Fact]
    public void A_deep_chain_reads_its_world_rotation_fresh_after_any_link_or_parent_changes()
    {
        var links = new Transform[6];
        for (int i = 0; i < links.Length; i++)
        {
            links[i] = new SceneObject($"link {i}", i == 0 ? null : links[i - 1].SceneObject).Transform;
            links[i].LocalEulerAngles = new Vector3(5 * i, 10, 15);
        }
        var other = new SceneObject("other").Transform;
        other.LocalEulerAngles = new Vector3(0, 90, 0);
        Transform bottom = links[^1];
        AssertSame(Expected(bottom), bottom.Rotation); // now cached along the chain

        links[0].LocalEulerAngles = new Vector3(0, 0, 45);
        AssertSame(Expected(bottom), bottom.Rotation);
        links[2].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        AssertSame(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f), links[2].Rotation);
        AssertSame(Expected(bottom), bottom.Rotation);
        links[3].SetParent(other, worldPositionStays: false);
        AssertSame(Expected(bottom), bottom.Rotation);
        // Now an ancestor of the bottom link, so its change must reach links that were attached to
        // it after they had cached a rotation.
        other.LocalEulerAngles = new Vector3(30, 0, 0);
        AssertSame(Expected(bottom), bottom.Rotation);
        links[3].SetParent(links[2], worldPositionStays: true);
        AssertSame(Expected(bottom), bottom.Rotation);
    }

    [Fact]
    public void A_deep_chain_reads_its_lossy_scale_fresh_after_any_link_is_scaled_or_reparented()
    {
        var links = new Transform[5];
        for (int i = 0; i < links.Length; i++)
        {
            links[i] = new SceneObject($"link {i}", i == 0 ? null : links[i - 1].SceneObject).Transform;
            links[i].LocalScale = new Vector3(1 + i * 0.5f, 1, 2);
        }
        var other = new SceneObject("other").Transform;
        other.LocalScale = new Vector3(3, 3, 3);
        Transform bottom = links[^1];
        // Multiplies the local scales up the chain, component by component, which is enough here
        // because no link is rotated. For the first check x is 3 * 2.5 * 2 * 1.5 * 1 = 22.5, y is
        // 1 and z is 32.
        Vector3 Expected()
        {
            Vector3 s = Vector3.One;
            for (Transform? t = bottom; t is not null; t = t.Parent) s *= t.LocalScale;
            return s;
        }
        // Exact equality holds because these scales and their products have exact float values.
        Assert.Equal(Expected(), bottom.LossyScale); // now cached along the chain

        links[1].LocalScale = new Vector3(0.5f, 4, 1);
        Assert.Equal(Expected(), bottom.LossyScale);
        links[3].SetParent(other, worldPositionStays: false);
        Assert.Equal(Expected(), bottom.LossyScale);
        other.LocalScale = new Vector3(1, 2, 1);
        Assert.Equal(Expected(), bottom.LossyScale);
        Vector3 before = bottom.LossyScale;
        // To keep its world scale of (2.5, 2, 2) under a parent scaled (1, 4, 4), link 3 needs the
        // local scale (2.5, 0.5, 0.5). The checks after this allow for rounding in that
        // conversion.
        links[3].SetParent(links[2], worldPositionStays: true); // keeps its world scale
        Assert.True(Vector3.Distance(before, bottom.LossyScale) < 1e-5f, $"{before} then {bottom.LossyScale}");
        Assert.True(Vector3.Distance(Expected(), bottom.LossyScale) < 1e-5f);
    }

    [Fact]
    public void Setting_position_and_rotation_at_once_is_setting_one_then_the_other()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        // Turned and unevenly scaled, so that the conversion from world to local has real work to
        // do.
        parent.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        var grandchild = new SceneObject("grandchild", a);
        grandchild.Transform.LocalPosition = new Vector3(0, -1, 0);
        Vector3 p = new(4, -2, 7);
        Quaternion q = Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f);
        // Read before the move, so a position cached here would be stale afterwards if the move
        // did not invalidate the children.
        Vector3 before = grandchild.Transform.Position;

        // b is the reference: the same pose set by the two separate setters must give the same
        // local values.
        a.Transform.SetPositionAndRotation(p, q);
        b.Transform.Position = p;
        b.Transform.Rotation = q;

        AssertNear(b.Transform.LocalPosition, a.Transform.LocalPosition);
        AssertSame(b.Transform.LocalRotation, a.Transform.LocalRotation);
        AssertNear(p, a.Transform.Position);
        AssertSame(q, a.Transform.Rotation);
        Assert.NotEqual(before, grandchild.Transform.Position); // the children follow
        AssertNear(a.Transform.TransformPoint(new Vector3(0, -1, 0)), grandchild.Transform.Position);
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_cycles_are_refused()
    {
        var parent = new SceneObject("p");
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        var c = new SceneObject("c", parent);
        c.Transform.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], parent.Transform.Children.Select(t => t.Name));
        c.Transform.SetAsLastSibling();
        // The index counts the place after the move: from a, b, c, moving a to 1 gives b, a, c.
        a.Transform.SetSiblingIndex(1);
        Assert.Equal(["b", "a", "c"], parent.Transform.Children.Select(t => t.Name));
        Assert.Same(b.Transform, parent.Transform.Find("b"));
        // a is a child of this parent, so the assignment would close a loop, and any walk up the
        // parents would never end.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(a.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/// <summary>
/// Posted input is queued and takes effect at the next Step; a test that reads Input before
/// stepping would still see the previous frame.
/// </summary>
public class InputTests : EngineTest
{
    [Fact]
    public void A_press_and_release_within_one_frame_still_counts_as_one_press()
    {
        Host.PressKey("Space");
        Host.Step();
        Assert.True(Input.GetKeyDown("space"));
        Assert.True(Input.GetKeyUp("space"));
        // Leaves open whether the key counts as held in that frame, but rules out held without
        // down.
        Assert.False(Input.GetKey("space") && !Input.GetKeyDown("space"));
        Host.Step();
        Assert.False(Input.GetKeyDown("space"));
        Assert.False(Input.GetKeyUp("space"));
    }

    /// <summary>
    /// Repeats of one key or of the pointer are spread over frames, one press each, so three quick
    /// presses give three frames with GetKeyDown. Different keys do not wait for each other.
    /// </summary>
    [Fact]
    public void Presses_faster_than_the_frames_are_each_counted_one_frame_after_another_in_order()
    {
        InputState input = Host.Runtime.Input;
        for (int i = 0; i < 3; i++) Host.PressKey("Space");
        input.PostKeyDown("a");
        Host.Tap(new Vector2(1, 2));
        Host.Tap(new Vector2(3, 4));
        var spaces = new List<bool>();
        var taps = new List<Vector2?>();
        for (int frame = 0; frame < 4; frame++)
        {
            Host.Step();
            spaces.Add(Input.GetKeyDown("space"));
            // The position is recorded only in frames with a new press; null marks the others, so
            // a tap reported twice would show.
            taps.Add(Input.PointerDown ? input.PointerDownPosition : null);
            if (frame == 0) Assert.True(Input.GetKeyDown("a"), "another key is not held back by a repeated one");
        }
        Assert.Equal([true, true, true, false], spaces);
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4), null, null], taps);
        // "a" was never released, so it stays held; each Space press brought its own release.
        Assert.True(Input.GetKey("a"));
        Assert.False(Input.GetKey("space"));
    }

    [Fact]
    public void Held_keys_and_pointers_report_down_once_then_held_then_up()
    {
        InputState input = Host.Runtime.Input;
        input.PostKeyDown("a");
        input.PostPointerDown(new Vector2(5, 6));
        Host.Step();
        Assert.True(Input.GetKeyDown("a"));
        Assert.True(Input.PointerDown);
        Host.Step();
        Assert.False(Input.GetKeyDown("a"));
        Assert.True(Input.GetKey("a"));
        Assert.False(Input.PointerDown);
        Assert.True(Input.PointerHeld);
        input.PostKeyUp("a");
        input.PostPointerUp(new Vector2(7, 8));
        Host.Step();
        Assert.True(Input.GetKeyUp("a"));
        Assert.False(Input.GetKey("a"));
        Assert.True(Input.PointerUp);
        Assert.Equal(new Vector2(7, 8), Input.PointerPosition);
    }

    [Fact]
    public void Tap_in_one_frame_keeps_its_position_and_text_is_collected_per_frame()
    {
        Host.Tap(new Vector2(100, 200));
        Host.Runtime.Input.PostText("你");
        Host.Runtime.Input.PostText("好");
        Host.Step();
        Assert.True(Input.PointerDown && Input.PointerUp);
        Assert.Equal(new Vector2(100, 200), Host.Runtime.Input.PointerDownPosition);
        // The two posts are joined in the order they came, and the next step starts again from an
        // empty string.
        Assert.Equal("你好", Input.TextThisFrame);
        Host.Step();
        Assert.Equal("", Input.TextThisFrame);
    }
}

public class TimeTests : EngineTest
{
    /// <summary>
    /// Each row adds up to one second of frames, which at 0.02 s per fixed step makes 50 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 30, 30, 50)]
    [InlineData(1f / 60, 60, 50)]
    [InlineData(0.1f, 10, 50)]
    public void Fixed_steps_keep_pace_with_the_clock_whatever_the_frame_rate(float frame, int frames, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        Host.FrameDelta = frame;
        Host.StepFrames(frames);
        // One step fewer is accepted, because float rounding can leave the accumulated time just
        // short of the last step.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void A_long_pause_is_clamped_so_catch_up_stays_bounded()
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        Host.Step(10f);
        // Unclamped, 10 s would need 500 fixed steps. The bound is what fits into the largest
        // allowed frame, plus one for rounding.
        Assert.InRange(counter.Steps, 1, (int)(EngineClock.MaximumDelta / 0.02f) + 1);
        Assert.Equal(EngineClock.MaximumDelta, Time.DeltaTime, 5);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnFixedUpdate()
        {
            Steps++;
            // During a fixed step DeltaTime is the fixed 0.02 s, whatever the frame's own length;
            // outside it, as in the test above, it is the clamped frame time.
            Assert.Equal(0.02f, Time.DeltaTime);
        }
    }
}
