using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Allowed turn of a hinge, in degrees, relative to the pose at which the joint was connected.</summary>
public record struct JointLimits(float Min, float Max);

/// <summary>
/// Holds its object's <see cref="RigidBody"/> to <see cref="ConnectedBody"/> (or to a fixed point in the world when none) at one
/// point, letting it turn only about <see cref="Axis"/>. Bodies held by a joint do not collide with each other unless
/// <see cref="EnableCollision"/> is on.
/// <para>
/// The joint connects at the next physics step (or query) after it is enabled, from the poses the objects have then; changing a
/// setting reconnects it at the next step. Disabling or destroying it releases the bodies at once (always between steps).
/// If the connected body is destroyed the joint holds nothing (it does not fall back to the world) until a live body is set.
/// Main thread only.
/// </para>
/// </summary>
public sealed class HingeJoint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _autoConfigureConnectedAnchor = true;
    private Vector3 _connectedAnchor;
    private bool _useLimits;
    private JointLimits _limits;
    private bool _enableCollision;

    [NotCloned] private PhysicsWorld? _world;
    [NotCloned] internal Jitter2.Dynamics.Constraints.HingeJoint? Native;
    [NotCloned] internal Jitter2.Dynamics.RigidBody? BuiltOwn;
    [NotCloned] internal Jitter2.Dynamics.RigidBody? BuiltOther;
    [NotCloned] internal bool NeedsRebuild;
    [NotCloned] internal bool BuildFailed;

    /// <summary>The body held, or none to hold this object to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (value != _anchor) { _anchor = value; Changed(); } }
    }

    /// <summary>The turning axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { if (value != _axis) { _axis = value; Changed(); } }
    }

    /// <summary>
    /// On: <see cref="ConnectedAnchor"/> is computed, when the joint connects, as the point where <see cref="Anchor"/> is then,
    /// so the bodies are held as they stand. Off: the given <see cref="ConnectedAnchor"/> is used, and the joint pulls the
    /// anchor there. Switching it off keeps the value computed so far.
    /// </summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (value == _autoConfigureConnectedAnchor) return;
            if (!value) _connectedAnchor = ConnectedAnchor;
            _autoConfigureConnectedAnchor = value;
            Changed();
        }
    }

    /// <summary>
    /// The joint point on the other side: in the connected body's local space, or in world space when there is none.
    /// With automatic configuration it reads as the value computed when the joint connected (or would connect now).
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor && Native is null ? AutoConnectedAnchor() : _connectedAnchor;
        set { if (value != _connectedAnchor) { _connectedAnchor = value; if (!_autoConfigureConnectedAnchor) Changed(); } }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set { if (value != _useLimits) { _useLimits = value; Changed(); } }
    }

    public JointLimits Limits
    {
        get => _limits;
        set { if (value != _limits) { _limits = value; if (_useLimits) Changed(); } }
    }

    /// <summary>Lets the two held bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set => _enableCollision = value;
    }

    /// <summary>Holding bodies in the simulation now.</summary>
    public bool IsConnected => Native is not null;

    /// <summary>The turn about the axis, in degrees, since the joint connected; 0 while not connected.</summary>
    public float Angle
    {
        get
        {
            _world?.Settle();
            return Native?.HingeAngle.Angle.Degree ?? 0f;
        }
    }

    internal Vector3 StoredConnectedAnchor => _connectedAnchor;

    internal RigidBody? OwnRigidBody => SceneObjectOrNull?.GetComponent<RigidBody>();

    internal void SetConnectedAnchorSilently(Vector3 value) => _connectedAnchor = value;

    private Vector3 AutoConnectedAnchor()
    {
        if (SceneObjectOrNull is null) return _connectedAnchor;
        Vector3 world = Transform.TransformPoint(_anchor);
        return _connectedBody ? _connectedBody!.Transform.InverseTransformPoint(world) : world;
    }

    private void Changed()
    {
        NeedsRebuild = true;
        _world?.MarkJointsStale();
    }

    protected internal override void OnEnable()
    {
        _world = SceneObject.Runtime.GetOrAddService(static r => new PhysicsWorld(r));
        _world.Attach(this);
    }

    protected internal override void OnDisable() => _world?.Detach(this);
}
