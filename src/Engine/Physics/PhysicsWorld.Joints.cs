using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics.Constraints;
using NativeBody = Jitter2.Dynamics.RigidBody;
using NativeHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Jitter's default angular softness; a long chain pushed across its hinge axes gains energy with it.</summary>
    public const float DefaultJointAngularSoftness = 0.01f;

    private readonly List<HingeJoint> _joints = new();

    // something SyncJoints reads changed since it last ran: a joint's settings, a joint added, or a body made, rebuilt or removed
    private bool _jointsStale;

    internal void MarkJointsStale() => _jointsStale = true;

    /// <summary>
    /// How much a hinge gives about the axes it locks, for joints connected from now on. Too stiff, and a long chain pushed
    /// across its axes gains energy step by step; this default holds a 100-link chain of 1 kg links.
    /// </summary>
    public float JointAngularSoftness { get; set; } = DefaultJointAngularSoftness;

    internal void Attach(HingeJoint joint)
    {
        EnsureNotStepping();
        if (!_joints.Contains(joint)) _joints.Add(joint);
        joint.NeedsRebuild = true;
        _jointsStale = true;
    }

    /// <summary>Releases the joint at once (the bodies move freely from the next step) and forgets it.</summary>
    internal void Detach(HingeJoint joint)
    {
        EnsureNotStepping();
        Release(joint);
        _joints.Remove(joint);
    }

    private void Release(HingeJoint joint)
    {
        NativeHinge? native = joint.Native;
        joint.Native = null;
        joint.BuiltOwn = null;
        joint.BuiltOther = null;
        if (native is null || _disposed) return;
        // removing a body already removed its constraints
        if (native.HingeAngle.IsValid) _world.Remove(native.HingeAngle);
        if (native.BallSocket.IsValid) _world.Remove(native.BallSocket);
    }

    private void ReleaseJointsOn(NativeBody body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            HingeJoint j = _joints[i];
            if (j.Native is not null && (j.BuiltOwn == body || j.BuiltOther == body)) Release(j);
        }
    }

    /// <summary>Connects joints whose bodies are in the world and rebuilds those whose settings or bodies changed.</summary>
    private void SyncJoints()
    {
        if (!_jointsStale) return;
        _jointsStale = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            HingeJoint j = _joints[i];
            NativeBody? own = BodyOf(j.OwnRigidBody);
            NativeBody? other;
            RigidBody? connected = j.ConnectedBody;
            if (connected is null) other = _world.NullBody;
            else if (!connected) other = null; // connected to a destroyed body: holds nothing
            else other = BodyOf(connected);

            if (j.Native is not null && (j.NeedsRebuild || own != j.BuiltOwn || other != j.BuiltOther)) Release(j);
            if (j.NeedsRebuild) j.BuildFailed = false;
            j.NeedsRebuild = false;
            if (j.Native is null && !j.BuildFailed && own is not null && other is not null && own != other)
                Build(j, own, other, connected);
        }
    }

    private static NativeBody? BodyOf(RigidBody? rigid)
    {
        if (rigid is null || !rigid) return null;
        NativeBody? b = rigid.Entry?.Body;
        return b is { MotionType: not Jitter2.Dynamics.MotionType.Static } ? b : null;
    }

    private void Build(HingeJoint j, NativeBody own, NativeBody other, RigidBody? connected)
    {
        Transform t = j.Transform;
        Vector3 anchorWorld = t.TransformPoint(j.Anchor);
        Vector3 axisWorld = t.TransformDirection(j.Axis);
        axisWorld = axisWorld.LengthSquared() > 1e-12f ? Vector3.Normalize(axisWorld) : Vector3.UnitX;
        if (j.AutoConfigureConnectedAnchor)
            j.SetConnectedAnchorSilently(connected is null ? anchorWorld : connected.Transform.InverseTransformPoint(anchorWorld));
        Vector3 connectedWorld = connected is null ? j.StoredConnectedAnchor : connected.Transform.TransformPoint(j.StoredConnectedAnchor);
        if (!JitterMath.IsFinite(anchorWorld) || !JitterMath.IsFinite(connectedWorld) || !JitterMath.IsFinite(axisWorld))
        {
            Log.Error($"Hinge joint on '{j.Name}' has a non-finite anchor or axis; it is not connected");
            j.BuildFailed = true;
            return;
        }
        AngularLimit limit = j.UseLimits ? AngularLimit.FromDegree(j.Limits.Min, j.Limits.Max) : AngularLimit.Full;
        // body 1 is the connected side (or the world), body 2 the joint's own body, about which the axis turns
        var native = new NativeHinge(_world, other, own, anchorWorld.ToJ(), axisWorld.ToJ(), limit);
        if (connectedWorld != anchorWorld) native.BallSocket.Anchor1 = connectedWorld.ToJ();
        native.HingeAngle.Softness = JointAngularSoftness;
        native.BallSocket.Tag = j;
        native.HingeAngle.Tag = j;
        j.Native = native;
        j.BuiltOwn = own;
        j.BuiltOther = other;
    }
}
