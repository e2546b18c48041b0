using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidBodyTests : PhysicsTest
{
    [Theory]
    [InlineData(-9.81f, 1f)]
    [InlineData(-9.81f, 2f)]
    [InlineData(-3f, 1.5f)]
    public void A_body_falls_under_gravity_the_expected_distance(float gravity, float seconds)
    {
        World.Gravity = new Vector3(0, gravity, 0);
        RigidBody body = MakeBody("ball", new Vector3(1, 100, 2), mass: 3f);
        Host.StepSeconds(seconds);

        Assert.InRange(World.StepCount * Step, seconds - 0.021f, seconds + 0.021f);
        // gravity acts from a body's second step on (Jitter turns it into velocity at the end of each step)
        float t = (World.StepCount - 1) * Step;
        float expectedDrop = -0.5f * gravity * t * t;
        float drop = 100 - body.Transform.Position.Y;
        // the integrator runs 8 substeps a step: its error is below g·t·(step/8)
        Assert.InRange(drop, expectedDrop - MathF.Abs(gravity) * t * Step / 8, expectedDrop + MathF.Abs(gravity) * t * Step / 8);
        Assert.Equal(gravity * t, body.Velocity.Y, 3);
        Assert.Equal(1f, body.Transform.Position.X, 5);
        Assert.Equal(2f, body.Transform.Position.Z, 5);
    }

    [Fact]
    public void A_world_that_stepped_empty_simulates_the_first_body_added_to_it_as_a_fresh_world_would()
    {
        StepPhysics(50);
        Assert.Equal(50, World.StepCount);
        RigidBody body = MakeBody("ball", new Vector3(0, 100, 0));
        StepPhysics(1);
        Assert.Equal(100f, body.Transform.Position.Y, 5); // gravity acts from a body's second step on, as in a fresh world
        StepPhysics(49);
        float t = 49 * Step;
        Assert.InRange(100 - body.Transform.Position.Y, 0.5f * 9.81f * t * t - 9.81f * t * Step / 8, 0.5f * 9.81f * t * t + 9.81f * t * Step / 8);

        SceneObject.DestroyImmediate(body.SceneObject);
        StepPhysics(5);
        RigidBody again = MakeBody("again", new Vector3(0, 10, 0));
        StepPhysics(2);
        Assert.True(again.Transform.Position.Y < 10f, "a body added after the world emptied again falls");
    }

    [Fact]
    public void Without_gravity_or_kinematic_a_body_stays_put()
    {
        RigidBody floating = MakeBody("floating", new Vector3(0, 5, 0), gravity: false);
        RigidBody kinematic = MakeBody("kinematic", new Vector3(3, 5, 0));
        kinematic.IsKinematic = true;
        kinematic.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        Host.StepSeconds(1f);
        Assert.Equal(new Vector3(0, 5, 0), floating.Transform.Position);
        Assert.Equal(new Vector3(3, 5, 0), kinematic.Transform.Position);
    }

    public static TheoryData<ForceMode, bool, Vector3> ForceCases => new()
    {
        // mode, applied before the body first stepped, expected velocity change of a 2 kg body pushed with (4, -2, 6)
        { ForceMode.Impulse, false, new Vector3(2, -1, 3) },
        { ForceMode.Impulse, true, new Vector3(2, -1, 3) },
        { ForceMode.VelocityChange, false, new Vector3(4, -2, 6) },
        { ForceMode.VelocityChange, true, new Vector3(4, -2, 6) },
        { ForceMode.Force, false, new Vector3(2, -1, 3) * Step },
        { ForceMode.Acceleration, true, new Vector3(4, -2, 6) * Step },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void A_push_changes_the_velocity_by_the_expected_amount(ForceMode mode, bool beforeFirstStep, Vector3 expected)
    {
        RigidBody body = MakeBody("ball", Vector3.Zero, mass: 2f, gravity: false);
        if (!beforeFirstStep) StepPhysics(1);
        Vector3 start = body.Transform.Position;

        body.AddForce(new Vector3(4, -2, 6), mode);
        StepPhysics(1);

        AssertNear(expected, body.Velocity, 1e-4f);
        AssertNear(start + expected * Step, body.Transform.Position, 1e-4f);
        StepPhysics(1); // a force lasts one step only
        AssertNear(expected, body.Velocity, 1e-4f);
    }

    [Fact]
    public void An_angular_velocity_turns_the_transform_the_expected_way()
    {
        RigidBody body = MakeBody("spinner", Vector3.Zero, gravity: false);
        body.AngularDrag = 0;
        body.AngularVelocity = new Vector3(0, 0, MathF.PI); // half a turn a second about +Z
        StepPhysics(25);

        Vector3 right = Vector3.Transform(Vector3.UnitX, body.Transform.Rotation);
        AssertNear(Vector3.UnitY, right, 1e-3f); // a quarter turn: +X now points along +Y
    }

    [Fact]
    public void Drag_slows_a_body_by_drag_times_step_each_step()
    {
        RigidBody body = MakeBody("ball", Vector3.Zero, gravity: false);
        body.Drag = 2f;
        body.Velocity = new Vector3(10, 0, 0);
        StepPhysics(10);
        Assert.Equal(10 * MathF.Pow(1 - 2f * Step, 10), body.Velocity.X, 3);
    }

    [Fact]
    public void Code_that_moves_a_body_teleports_it_and_keeps_its_velocity()
    {
        RigidBody body = MakeBody("ball", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        StepPhysics(10);
        body.Transform.Position = new Vector3(0, 7, 0);
        StepPhysics(10);
        AssertNear(new Vector3(0.2f, 7, 0), body.Transform.Position, 1e-4f);
        AssertNear(new Vector3(1, 0, 0), body.Velocity, 1e-5f);
    }

    [Fact]
    public void A_body_under_a_moving_parent_follows_the_moves_but_keeps_its_own_world_pose_between_them()
    {
        var parent = new SceneObject("parent");
        RigidBody body = MakeBody("child", new Vector3(0, 1, 0), parent: parent, gravity: false);
        var rider = new SceneObject("rider", body.SceneObject); // no body: rides along
        rider.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        body.Velocity = new Vector3(1, 0, 0);
        StepPhysics(50);
        AssertNear(new Vector3(1, 1, 0), body.Transform.Position, 1e-4f);
        AssertNear(new Vector3(1, 1, 0), body.Transform.LocalPosition, 1e-4f); // the parent is still at the origin

        parent.Transform.Position = new Vector3(0, 10, 0);
        StepPhysics(1);
        AssertNear(new Vector3(1.02f, 11, 0), body.Transform.Position, 1e-4f);
        AssertNear(body.Transform.Position + new Vector3(0, 0.5f, 0), rider.Transform.Position, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_nested_through_objects_without_bodies_are_written_back_whole_and_code_moves_in_between_are_followed(bool readEachStep)
    {
        RigidBody outer = MakeBody("outer", Vector3.Zero, gravity: false);
        var holder = new SceneObject("holder", outer.SceneObject); // no body, between two bodies
        holder.Transform.LocalPosition = new Vector3(0, 2, 0);
        var spacer = new SceneObject("spacer", holder);
        RigidBody inner = MakeBody("inner", new Vector3(0, 3, 0), parent: spacer, gravity: false);
        var rider = new SceneObject("rider", inner.SceneObject);
        rider.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        outer.Velocity = new Vector3(1, 0, 0);
        inner.Velocity = new Vector3(0, 0, 2);

        for (int i = 0; i < 50; i++)
        {
            StepPhysics(1);
            if (readEachStep) _ = rider.Transform.Position; // cached world values, made stale again by the next write-back
        }
        AssertNear(new Vector3(1, 0, 0), outer.Transform.Position, 1e-4f);
        AssertNear(new Vector3(1, 2, 0), holder.Transform.Position, 1e-4f); // rides on the outer body
        AssertNear(new Vector3(0, 3, 2), inner.Transform.Position, 1e-4f); // its own world pose, whatever moves above
        AssertNear(new Vector3(0, 3.5f, 2), rider.Transform.Position, 1e-4f);

        holder.Transform.LocalPosition = new Vector3(0, 7, 0); // code moves what the inner body hangs from
        StepPhysics(1);
        AssertNear(new Vector3(0, 8, 2.04f), inner.Transform.Position, 1e-4f);
        AssertNear(inner.Transform.Position + new Vector3(0, 0.5f, 0), rider.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_body_added_during_a_fixed_update_enters_at_the_next_step()
    {
        RigidBody? added = null;
        var spawner = new SceneObject("spawner").AddComponent<FixedSpawner>();
        spawner.Spawn = () => added = MakeBody("late", new Vector3(0, 10, 0));
        long stepsBefore = 0;
        spawner.Spawned = () => stepsBefore = World.StepCount;

        Host.Step(0.02f);
        Assert.NotNull(added);
        Assert.False(added!.IsSimulated);
        Assert.Equal(10f, added.Transform.Position.Y);
        Host.Step(0.02f);
        Assert.True(added.IsSimulated);
        Assert.True(World.StepCount > stepsBefore);
        Host.Step(0.02f);
        Assert.True(added.Transform.Position.Y < 10f);
    }

    public sealed class FixedSpawner : Behaviour
    {
        public Action? Spawn;
        public Action? Spawned;
        private bool _done;

        protected internal override void OnFixedUpdate()
        {
            if (_done) return;
            _done = true;
            Spawn?.Invoke();
            Spawned?.Invoke();
        }
    }

    [Fact]
    public void Destroyed_and_deactivated_bodies_leave_the_world()
    {
        RigidBody a = MakeBody("a", new Vector3(-5, 0, 0), gravity: false);
        RigidBody b = MakeBody("b", new Vector3(0, 0, 0), gravity: false);
        RigidBody c = MakeBody("c", new Vector3(5, 0, 0), gravity: false);
        StepPhysics(1);
        Assert.Equal(3, World.BodyCount);

        SceneObject.Destroy(a.SceneObject);
        Host.Step();
        Assert.Equal(2, World.BodyCount);
        Assert.False(Engine.Physics.Physics.Raycast(RayThrough(new Vector3(-5, 0, -10), new Vector3(-5, 0, 0))));

        b.SceneObject.SetActive(false);
        Assert.Equal(1, World.BodyCount);
        Assert.False(Engine.Physics.Physics.Raycast(RayThrough(new Vector3(0, 0, -10), Vector3.Zero)));
        b.SceneObject.SetActive(true);
        Assert.True(Engine.Physics.Physics.Raycast(RayThrough(new Vector3(0, 0, -10), Vector3.Zero)));
        Assert.Equal(2, World.BodyCount);

        // without its rigid body the object keeps its collider as a static one
        SceneObject.Destroy(c);
        Host.Step();
        Assert.False(c.IsSimulated);
        Assert.True(Engine.Physics.Physics.Raycast(RayThrough(new Vector3(5, 0, -10), new Vector3(5, 0, 0)), out RaycastHit hit));
        Assert.Null(hit.RigidBody);
        Assert.Equal(c.SceneObject, hit.SceneObject);

        SceneObject.Destroy(c.SceneObject.GetComponent<SphereCollider>());
        Host.Step();
        Assert.Equal(1, World.BodyCount);
        Assert.False(Engine.Physics.Physics.Raycast(RayThrough(new Vector3(5, 0, -10), new Vector3(5, 0, 0))));
    }

    [Fact]
    public void Cloned_templates_simulate_their_own_copies_and_the_template_never_runs()
    {
        SceneObject template = SceneObject.CreateTemplate("pair");
        var top = template.AddComponent<RigidBody>();
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        top.IsKinematic = true;
        var bottomObj = new SceneObject("bottom", template);
        bottomObj.Transform.LocalPosition = new Vector3(0, -1, 0);
        var bottom = bottomObj.AddComponent<RigidBody>();
        bottomObj.AddComponent<SphereCollider>().Radius = 0.1f;
        var joint = bottomObj.AddComponent<HingeJoint>();
        joint.ConnectedBody = top;
        joint.Anchor = new Vector3(0, 1, 0);
        joint.Axis = Vector3.UnitZ;

        SceneObject first = SceneObject.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity);
        SceneObject second = SceneObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        first.Transform.GetChild(0).SceneObject.GetComponent<RigidBody>()!.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);
        StepPhysics(30);

        Assert.Equal(4, World.BodyCount);
        Assert.Equal(2, World.JointCount);
        Assert.False(top.IsSimulated);
        HingeJoint firstJoint = first.Transform.GetChild(0).SceneObject.GetComponent<HingeJoint>()!;
        Assert.Same(first.GetComponent<RigidBody>(), firstJoint.ConnectedBody);
        foreach (SceneObject copy in new[] { first, second })
        {
            Vector3 bottomPos = copy.Transform.GetChild(0).Position;
            Assert.Equal(1f, Vector3.Distance(copy.Transform.Position, bottomPos), 2); // held by its own top
        }
        Assert.True(first.Transform.GetChild(0).Position.X > -3f + 0.1f); // pushed one swung
        Assert.Equal(3f, second.Transform.GetChild(0).Position.X, 3); // the other still hangs
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }
}
