using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation: gravity, forces, impulses, joints and collisions move it, and after every
/// physics step the object's world position and rotation are set to the body's.
/// <para>
/// The body enters the simulation at the next physics step after it is enabled (or at the next query), starting from the
/// transform's world pose; it leaves at once when disabled or destroyed. Colliders on the same object are its shapes; its centre
/// of mass is the object's origin; its inertia comes from those shapes, scaled to <see cref="Mass"/>. Gravity acts from the
/// body's second step on (Jitter turns it into velocity at the end of each step); velocities, impulses and forces act at once.
/// </para>
/// <para>
/// Moving the object by code (or moving, rotating or scaling any ancestor) teleports the body there at the next step, velocity
/// kept. A body under a parent that moves therefore follows the parent's moves, but between them its world pose is its own:
/// the simulation writes the world pose back, and the local pose relative to the parent is whatever that makes it. Child objects
/// without a body just ride along with their parent. Main thread only.
/// </para>
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Below these speeds (m/s and rad/s) for a second, a body may sleep.</summary>
    public const float DefaultSleepVelocity = 0.02f;
    public const float DefaultSleepAngularVelocity = 0.05f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;

    [NotCloned] private PhysicsWorld? _world;
    [NotCloned] internal PhysicsBody? Entry;
    [NotCloned] internal bool DampingChanged = true;
    [NotCloned] private Vector3 _pendingVelocity;
    [NotCloned] private Vector3 _pendingAngularVelocity;
    [NotCloned] private Vector3 _pendingAngularImpulse;
    [NotCloned] private Vector3 _force;
    [NotCloned] private Vector3 _torque;
    [NotCloned] private Vector3 _angularAcceleration;

    /// <summary>Kilograms; at least 1e-7.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) return;
            _mass = Math.Max(value, 1e-7f);
            if (Native is { } b) b.SetMassInertia(_mass);
        }
    }

    internal float EffectiveMass => _mass;

    /// <summary>Linear damping per second: each step the velocity is scaled by 1 − drag × step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) ? Math.Max(0, value) : 0; DampingChanged = true; }
    }

    /// <summary>Angular damping per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? Math.Max(0, value) : 0; DampingChanged = true; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Native is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by code (its transform, or its velocity); forces and collisions do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _world?.MarkDirty(Entry);
        }
    }

    /// <summary>World-space velocity in m/s. Before the body has entered the simulation, the velocity it will start with.</summary>
    public Vector3 Velocity
    {
        get => Moving is { } b ? b.Velocity.ToV() : _pendingVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            if (Moving is { } b)
            {
                b.Velocity = value.ToJ();
                b.SetActivationState(true);
            }
            else _pendingVelocity = value;
        }
    }

    /// <summary>World-space angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Moving is { } b ? b.AngularVelocity.ToV() : _pendingAngularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            if (Moving is { } b)
            {
                b.AngularVelocity = value.ToJ();
                b.SetActivationState(true);
            }
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>The body's world position as of the last step (the transform's until it is simulated).</summary>
    public Vector3 Position => Native is { } b ? b.Position.ToV() : Transform.Position;

    public Quaternion Rotation => Native is { } b ? b.Orientation.ToQ() : Transform.Rotation;

    /// <summary>In the simulation now (enabled, and synchronised at least once).</summary>
    public bool IsSimulated => Native is not null;

    public bool IsSleeping => Native is { } b && !b.IsActive;

    public void WakeUp() => Native?.SetActivationState(true);

    public void Sleep() => Native?.SetActivationState(false);

    /// <summary>Adds a force, acceleration, impulse or velocity change through the centre of mass. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: AddVelocity(force / _mass); break;
            case ForceMode.VelocityChange: AddVelocity(force); break;
        }
    }

    /// <summary>Adds a torque (N·m), angular acceleration, angular impulse or angular velocity change. Kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse:
                if (Moving is { } b) AddAngularVelocity(b, JitterMath.Transform(b.Data.InverseInertiaWorld, torque));
                else _pendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                if (Moving is { } m) AddAngularVelocity(m, torque);
                else _pendingAngularVelocity += torque;
                break;
        }
    }

    private Jitter2.Dynamics.RigidBody? Native => Entry is { } e && e.Rigid == this ? _world!.Settled(e) : null;

    private Jitter2.Dynamics.RigidBody? Moving => Native is { MotionType: not MotionType.Static } b ? b : null;

    private void AddVelocity(Vector3 dv)
    {
        if (Moving is { } b)
        {
            b.Velocity = (b.Velocity.ToV() + dv).ToJ();
            b.SetActivationState(true);
        }
        else _pendingVelocity += dv;
    }

    private static void AddAngularVelocity(Jitter2.Dynamics.RigidBody b, Vector3 dw)
    {
        b.AngularVelocity = (b.AngularVelocity.ToV() + dw).ToJ();
        b.SetActivationState(true);
    }

    // Called by the physics world.

    internal void ApplySettings(Jitter2.Dynamics.RigidBody body)
    {
        body.AffectedByGravity = _useGravity;
        DampingChanged = true;
    }

    internal void ApplyPendingMotion(Jitter2.Dynamics.RigidBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = _pendingVelocity.ToJ();
            Vector3 w = _pendingAngularVelocity;
            if (_pendingAngularImpulse != Vector3.Zero) w += JitterMath.Transform(body.Data.InverseInertiaWorld, _pendingAngularImpulse);
            body.AngularVelocity = w.ToJ();
        }
        _pendingVelocity = _pendingAngularVelocity = _pendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>Turns the forces accumulated since the last step into velocity for the coming one.</summary>
    internal void FlushForces(Jitter2.Dynamics.RigidBody body, float dt)
    {
        if (_force == Vector3.Zero && _torque == Vector3.Zero && _angularAcceleration == Vector3.Zero) return;
        Vector3 dv = _force / _mass * dt;
        Vector3 dw = (JitterMath.Transform(body.Data.InverseInertiaWorld, _torque) + _angularAcceleration) * dt;
        body.Velocity = (body.Velocity.ToV() + dv).ToJ();
        body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
        body.SetActivationState(true);
        ClearForces();
    }

    internal void ClearForces() => _force = _torque = _angularAcceleration = Vector3.Zero;

    protected internal override void OnEnable()
    {
        _world = SceneObject.Runtime.GetOrAddService(static r => new PhysicsWorld(r));
        _world.Attach(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Detach(this);
        _pendingVelocity = _pendingAngularVelocity = _pendingAngularImpulse = Vector3.Zero;
        ClearForces();
    }
}
