using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A shape that ray casts hit and bodies collide with. With a <see cref="RigidBody"/> on the same object it is that body's shape;
/// without one it is static and follows its object (moved by code or carried by a parent) at each physics step.
/// It joins the physics world at the next step or query after it is enabled and leaves at once when disabled or destroyed.
/// </summary>
public abstract class Collider : Behaviour
{
    [NotCloned] private PhysicsWorld? _world;
    [NotCloned] internal PhysicsBody? Entry;
    [NotCloned] internal RigidBodyShape? Shape;

    /// <summary>The rigid body whose shape this is, or none for a static collider.</summary>
    public RigidBody? AttachedRigidBody => SceneObjectOrNull?.GetComponent<RigidBody>();

    /// <summary>In the physics world now.</summary>
    public bool IsSimulated => Shape is not null;

    /// <summary>The Jitter shape for the object's current lossy scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale);

    /// <summary>Rebuilds the shape at the next synchronisation.</summary>
    protected void ShapeChanged() => _world?.MarkDirty(Entry);

    protected internal override void OnEnable()
    {
        _world = SceneObject.Runtime.GetOrAddService(static r => new PhysicsWorld(r));
        _world.Attach(this);
    }

    protected internal override void OnDisable() => _world?.Detach(this);
}
