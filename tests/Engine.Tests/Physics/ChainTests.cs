using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The firecracker string's physics: a long chain of 1 kg links, each hinged to the one above.</summary>
public class ChainTests : PhysicsTest
{
    private const float Spacing = 0.1f;
    private static readonly Vector3 Top = new(0, 5, 0);

    private static float MaxStretch(RigidBody[] links)
    {
        float worst = 0;
        for (int i = 1; i < links.Length; i++)
        {
            float d = Vector3.Distance(links[i].Transform.Position, links[i - 1].Transform.Position);
            worst = MathF.Max(worst, (d - Spacing) / Spacing);
        }
        return worst;
    }

    private static void AssertFinite(RigidBody[] links)
    {
        foreach (RigidBody l in links)
            Assert.True(float.IsFinite(l.Transform.Position.X + l.Transform.Position.Y + l.Transform.Position.Z), $"{l.Name} is not finite");
    }

    private static float KineticEnergy(RigidBody[] links)
    {
        float e = 0;
        foreach (RigidBody l in links) e += 0.5f * l.Mass * l.Velocity.LengthSquared();
        return e;
    }

    [Fact]
    public void A_hundred_link_chain_hangs_swings_when_pushed_and_settles_without_stretching()
    {
        RigidBody[] links = MakeChain(100, Top, Spacing, drag: 0.5f, angularDrag: 0.5f);
        float worst = 0;
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                World.Step(Step);
                worst = MathF.Max(worst, MaxStretch(links));
                AssertFinite(links);
            }
        }

        Run(50);
        Assert.Equal(100, World.JointCount);
        float length = Spacing * 99.5f, hanging = Top.Y - links[^1].Transform.Position.Y;
        Assert.InRange(hanging, length * 0.99f, length * 1.01f); // straight down, within 1 % of its length

        // sideways pushes along the chain, and one across the hinge axes at the bottom, like a burst
        for (int i = 0; i < links.Length; i += 10) links[i].AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);
        links[^1].AddForce(new Vector3(6, 4, -7), ForceMode.Impulse);
        Run(1);
        float pushed = KineticEnergy(links);
        Assert.True(pushed > 5f, $"the pushes should set the chain moving, energy {pushed}");
        float swing = 0;
        for (int k = 0; k < 10; k++)
        {
            Run(25);
            swing = MathF.Max(swing, MathF.Abs(links[^1].Transform.Position.X));
        }
        Assert.True(swing > 0.05f, $"the bottom should swing sideways, at most {swing}");

        Run(1000);
        float final = KineticEnergy(links);
        Assert.True(worst < 0.02f, $"a link stretched {worst:P2}");
        Assert.True(final < 0.01f, $"the chain should settle: energy {final} (pushed with {pushed})");
        Assert.Equal(0f, links[^1].Transform.Position.X, 1);
    }

    [Fact]
    public void Destroying_a_joint_mid_chain_lets_the_lower_part_fall_while_the_upper_part_hangs_on()
    {
        RigidBody[] links = MakeChain(20, Top, Spacing);
        Host.StepSeconds(0.5f);
        Vector3 upperBottom = links[9].Transform.Position;

        SceneObject.Destroy(links[10].GetComponent<HingeJoint>());
        Host.Step();
        Assert.Equal(19, World.JointCount);
        Host.StepSeconds(1f);

        // the lower links are transform children of the upper ones, yet fall as bodies of their own
        Assert.True(links[10].Transform.Position.Y < upperBottom.Y - 3f, $"link 10 at {links[10].Transform.Position.Y}");
        Assert.True(links[19].Transform.Position.Y < upperBottom.Y - 3f);
        Assert.Equal(Spacing, Vector3.Distance(links[18].Transform.Position, links[19].Transform.Position), 2); // still a chain
        RigidBodyTests.AssertNear(upperBottom, links[9].Transform.Position, 0.01f);
    }

    [Fact]
    public void A_link_that_loses_its_joint_and_body_rides_with_the_link_above_and_can_still_be_hit()
    {
        RigidBody[] links = MakeChain(10, Top, Spacing);
        StepPhysics(10);
        SceneObject released = links[9].SceneObject;
        SceneObject.Destroy(released.GetComponent<HingeJoint>());
        SceneObject.Destroy(links[9]);
        Host.Step();
        Vector3 local = released.Transform.LocalPosition;

        links[8].AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        StepPhysics(20);
        Assert.True(links[8].Transform.Position.X > 0.05f);
        RigidBodyTests.AssertNear(local, released.Transform.LocalPosition, 1e-4f);

        Vector3 at = released.Transform.Position;
        Assert.True(Engine.Physics.Physics.Raycast(RayThrough(at + new Vector3(0, 0, -5), at), out RaycastHit hit));
        Assert.Same(released, hit.SceneObject);
        Assert.Null(hit.RigidBody);
    }
}

/// <summary>The order in which the firecracker string wires its joints, all inside one enable, before any physics step.</summary>
public class StringConstructionTests : PhysicsTest
{
    [Fact]
    public void Joints_wired_with_auto_anchor_switched_off_then_on_and_a_moved_root_hold_the_string_at_its_anchor_point()
    {
        const int n = 6;
        const int layer = 9;
        World.IgnoreLayerCollision(layer, layer);
        SceneObject segment = SceneObject.CreateTemplate("segment");
        segment.Layer = layer;
        segment.AddComponent<RigidBody>();
        segment.AddComponent<SphereCollider>().Radius = 0.05f;
        HingeJoint templateJoint = segment.AddComponent<HingeJoint>();
        templateJoint.Anchor = new Vector3(0, 0.05f, 0);
        templateJoint.Axis = Vector3.UnitZ;

        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(1, 2.5f, 0);
        var elements = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            elements[i] = SceneObject.Instantiate(segment);
            HingeJoint hjc = elements[i].GetComponent<HingeJoint>()!;
            hjc.AutoConfigureConnectedAnchor = false;
            if (i > 0)
            {
                elements[i].Transform.SetParent(elements[i - 1].Transform, worldPositionStays: true);
                elements[i].Transform.Position += -i * new Vector3(0, 0.1f, 0);
                hjc.ConnectedBody = elements[i - 1].GetComponent<RigidBody>();
                hjc.AutoConfigureConnectedAnchor = true;
            }
        }
        // the top is held where the holder is, then the whole string is moved there
        elements[0].GetComponent<HingeJoint>()!.ConnectedAnchor = holder.Transform.Position + new Vector3(0, 0.05f, 0);
        elements[0].Transform.Position = holder.Transform.Position;

        Host.StepSeconds(2f);

        Assert.Equal(n, World.JointCount);
        for (int i = 0; i < n; i++)
            RigidBodyTests.AssertNear(holder.Transform.Position - new Vector3(0, 0.1f * i, 0), elements[i].Transform.Position, 0.005f);
    }
}
