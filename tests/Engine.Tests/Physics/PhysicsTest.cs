using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

/// <summary>A headless engine with its physics world, and builders for bodies and chains.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected const float Step = 0.02f;

    protected PhysicsWorld World => Host.Runtime.GetOrAddService(static r => new PhysicsWorld(r));

    protected RigidBody MakeBody(string name, Vector3 position, float mass = 1f, float radius = 0.5f, SceneObject? parent = null, bool gravity = true)
    {
        RigidBody body;
        using (Host.Runtime.BuildScope())
        {
            var o = new SceneObject(name, parent);
            o.Transform.Position = position;
            body = o.AddComponent<RigidBody>();
            body.Mass = mass;
            body.UseGravity = gravity;
            o.AddComponent<SphereCollider>().Radius = radius;
        }
        return body;
    }

    protected SphereCollider MakeStaticSphere(string name, Vector3 position, float radius = 1f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    protected static HingeJoint Hinge(RigidBody body, RigidBody? connected, Vector3 anchor, Vector3 axis)
    {
        var j = body.SceneObject.AddComponent<HingeJoint>();
        j.ConnectedBody = connected;
        j.Anchor = anchor;
        j.Axis = axis;
        return j;
    }

    protected void StepPhysics(int steps)
    {
        for (int i = 0; i < steps; i++) World.Step(Step);
    }

    /// <summary>
    /// A hanging chain as the firecracker string builds it: link i is a child of link i − 1, 0.1 below it, hinged at its top
    /// to the previous link (the first to the world), all links on one layer that does not collide with itself.
    /// </summary>
    protected RigidBody[] MakeChain(int count, Vector3 top, float spacing = 0.1f, int layer = 8, float drag = 0f, float angularDrag = 0.05f) =>
        MakeChain(World, count, top, spacing, layer, drag, angularDrag);

    /// <inheritdoc cref="MakeChain(int, Vector3, float, int, float, float)"/>
    protected static RigidBody[] MakeChain(PhysicsWorld world, int count, Vector3 top, float spacing = 0.1f, int layer = 8, float drag = 0f, float angularDrag = 0.05f)
    {
        world.IgnoreLayerCollision(layer, layer);
        var links = new RigidBody[count];
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject($"link {i}") { Layer = layer };
            o.Transform.Position = top - new Vector3(0, spacing * (i + 0.5f), 0);
            if (i > 0) o.Transform.SetParent(links[i - 1].Transform, worldPositionStays: true);
            RigidBody body = o.AddComponent<RigidBody>();
            body.Mass = 1f;
            body.Drag = drag;
            body.AngularDrag = angularDrag;
            o.AddComponent<SphereCollider>().Radius = spacing / 2;
            Hinge(body, i > 0 ? links[i - 1] : null, new Vector3(0, spacing / 2, 0), Vector3.UnitZ);
            links[i] = body;
        }
        return links;
    }

    /// <summary>A ray from <paramref name="from"/> through <paramref name="through"/>, as a camera builds one through the pointer.</summary>
    protected static Ray RayThrough(Vector3 from, Vector3 through) => new(from, Vector3.Normalize(through - from));
}
