using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.RigidBodyTests;

namespace Engine.Tests.Physics;

public class HingeJointTests : PhysicsTest
{
    [Fact]
    public void A_hinge_to_the_world_keeps_its_anchor_fixed_while_the_body_swings()
    {
        RigidBody bob = MakeBody("bob", new Vector3(1, 0, 0), radius: 0.1f);
        HingeJoint joint = Hinge(bob, null, new Vector3(-1, 0, 0), Vector3.UnitZ); // the anchor is the world origin
        float lowest = 0, worstDrift = 0;
        for (int i = 0; i < 100; i++)
        {
            StepPhysics(1);
            worstDrift = MathF.Max(worstDrift, bob.Transform.TransformPoint(joint.Anchor).Length());
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }
        Assert.True(joint.IsConnected);
        Assert.True(lowest < -0.9f, $"the pendulum should swing down, lowest {lowest}");
        Assert.True(worstDrift < 0.005f, $"the anchor drifted {worstDrift}");
        Assert.Equal(0f, bob.Transform.Position.Z, 3); // only about the axis
        Assert.InRange(Vector3.Distance(bob.Transform.Position, Vector3.Zero), 0.99f, 1.01f);
    }

    public static TheoryData<bool, Vector3, Vector3> AnchorCases => new()
    {
        // automatic, connected anchor set (world space, no connected body), where the body comes to rest
        { true, new Vector3(5, 5, 0), new Vector3(0, -1, 0) },  // the set value is ignored: the body is held where it stands
        { false, new Vector3(0.5f, 0, 0), new Vector3(0.5f, -1, 0) }, // the joint pulls the anchor to the given point
        { false, new Vector3(0, 0.3f, 0), new Vector3(0, -0.7f, 0) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AutoConfigureConnectedAnchor_holds_the_body_where_it_stands_and_off_pulls_it_to_the_connected_anchor(
        bool automatic, Vector3 connectedAnchor, Vector3 rest)
    {
        RigidBody bob = MakeBody("bob", new Vector3(0, -1, 0), radius: 0.1f);
        bob.Drag = 2f;
        bob.AngularDrag = 2f;
        HingeJoint joint = Hinge(bob, null, new Vector3(0, 1, 0), Vector3.UnitZ);
        joint.AutoConfigureConnectedAnchor = automatic;
        joint.ConnectedAnchor = connectedAnchor;
        StepPhysics(400);

        AssertNear(rest, bob.Transform.Position, 0.01f);
        AssertNear(automatic ? Vector3.Zero : connectedAnchor, joint.ConnectedAnchor, 1e-4f);
    }

    [Fact]
    public void An_automatic_connected_anchor_is_in_the_connected_bodys_local_space_and_switching_off_keeps_it()
    {
        RigidBody top = MakeBody("top", new Vector3(2, 3, 0), radius: 0.1f);
        top.IsKinematic = true;
        top.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        RigidBody bottom = MakeBody("bottom", new Vector3(2, 2, 0), radius: 0.1f);
        HingeJoint joint = Hinge(bottom, top, new Vector3(0, 0.5f, 0), Vector3.UnitZ);

        // the anchor's world point (2, 2.5, 0) seen from the turned top body
        AssertNear(new Vector3(-0.5f, 0, 0), joint.ConnectedAnchor, 1e-5f);
        StepPhysics(1);
        Assert.True(joint.IsConnected);
        joint.AutoConfigureConnectedAnchor = false;
        AssertNear(new Vector3(-0.5f, 0, 0), joint.ConnectedAnchor, 1e-4f);
    }

    [Fact]
    public void Limits_stop_the_turn_at_the_given_angle()
    {
        RigidBody bob = MakeBody("bob", new Vector3(1, 0, 0), radius: 0.1f);
        HingeJoint joint = Hinge(bob, null, new Vector3(-1, 0, 0), Vector3.UnitZ);
        joint.UseLimits = true;
        joint.Limits = new JointLimits(-30, 30);
        float lowest = 0;
        for (int i = 0; i < 100; i++)
        {
            StepPhysics(1);
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }
        // 30° below the horizontal: sin 30° = 0.5 (with a little give)
        Assert.InRange(lowest, -0.56f, -0.45f);
        Assert.InRange(MathF.Abs(joint.Angle), 25f, 33f);
    }

    /// <summary>A connected joint is looked at again only when something it depends on changed: each such change must still reach it.</summary>
    [Theory]
    [InlineData("setting")]          // a setting changed after it connected: it reconnects from the pose of the moment
    [InlineData("connected gone")]   // the connected body's object destroyed: it holds nothing
    [InlineData("own body late")]    // its own body added after it was enabled: it connects then
    public void A_joint_follows_each_change_made_after_it_first_connected(string change)
    {
        RigidBody pivot = MakeBody("pivot", new Vector3(0, 1, 0), radius: 0.1f);
        pivot.IsKinematic = true;
        var bobObject = new SceneObject("bob");
        bobObject.Transform.Position = new Vector3(1, 1, 0);
        if (change != "own body late") bobObject.AddComponent<RigidBody>();
        HingeJoint joint = bobObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = pivot;
        joint.Anchor = new Vector3(-1, 0, 0);
        joint.Axis = Vector3.UnitZ;
        StepPhysics(20);

        switch (change)
        {
            case "setting":
                Assert.True(MathF.Abs(joint.Angle) > 10f, $"the bob should have swung down ({joint.Angle}°)");
                joint.Axis = -Vector3.UnitZ;
                World.SyncTransforms();
                Assert.True(MathF.Abs(joint.Angle) < 1f, $"reconnected, it turns from the pose of the moment ({joint.Angle}°)");
                break;
            case "connected gone":
                Assert.True(joint.IsConnected);
                SceneObject.Destroy(pivot.SceneObject);
                Host.Step(); // the destruction happens at the end of a frame
                StepPhysics(1);
                Assert.False(joint.IsConnected);
                break;
            case "own body late":
                Assert.False(joint.IsConnected);
                bobObject.AddComponent<RigidBody>();
                StepPhysics(1);
                Assert.True(joint.IsConnected);
                break;
        }
    }

    [Fact]
    public void Destroying_the_joint_releases_it_at_once_and_the_body_falls()
    {
        RigidBody bob = MakeBody("bob", new Vector3(0, -1, 0), radius: 0.1f);
        HingeJoint joint = Hinge(bob, null, new Vector3(0, 1, 0), Vector3.UnitZ);
        Host.StepSeconds(0.5f);
        Assert.Equal(-1f, bob.Transform.Position.Y, 2);
        Assert.Equal(1, World.JointCount);

        SceneObject.Destroy(joint);
        long steps = World.StepCount;
        Host.Step();
        Assert.Equal(0, World.JointCount); // released in this frame's destruction phase, before any further step
        Assert.True(World.StepCount > steps);
        Host.StepSeconds(1f);
        Assert.True(bob.Transform.Position.Y < -4f, $"the body should fall, at {bob.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Overlapping_spheres_collide_unless_their_layers_ignore_each_other(bool ignoreLayers, bool expectPushedApart)
    {
        RigidBody a = MakeBody("a", new Vector3(-0.25f, 0, 0), gravity: false);
        RigidBody b = MakeBody("b", new Vector3(0.25f, 0, 0), gravity: false);
        a.SceneObject.Layer = 3;
        b.SceneObject.Layer = 4;
        if (ignoreLayers) World.IgnoreLayerCollision(4, 3);
        Assert.Equal(ignoreLayers, World.GetIgnoreLayerCollision(3, 4));
        StepPhysics(50);
        float gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        Assert.Equal(expectPushedApart, gap > 0.9f);
        if (!expectPushedApart) Assert.Equal(0.5f, gap, 4);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Bodies_held_by_a_joint_do_not_collide_with_each_other_unless_the_joint_enables_it(bool enableCollision, bool expectContact)
    {
        RigidBody a = MakeBody("a", new Vector3(-0.25f, 0, 0), gravity: false);
        a.IsKinematic = true;
        RigidBody b = MakeBody("b", new Vector3(0.25f, 0, 0), gravity: false);
        HingeJoint joint = Hinge(b, a, new Vector3(-0.25f, 0, 0), Vector3.UnitZ);
        joint.EnableCollision = enableCollision;
        StepPhysics(50);
        // a contact between the spheres fights the joint and pushes b off its rest place
        float moved = Vector3.Distance(b.Transform.Position, new Vector3(0.25f, 0, 0));
        Assert.Equal(expectContact, moved > 1e-3f || b.Velocity.Length() > 1e-3f);
    }
}
