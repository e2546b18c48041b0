using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<SceneObject, PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _all = new();
    private readonly List<PhysicsBody> _dirty = new();
    private readonly List<PhysicsBody> _movers = new();
    private readonly Dictionary<IDynamicTreeProxy, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private bool _moverOrderDirty;

    // Registration, called by the components on the main thread.

    internal void Attach(RigidBody rigid)
    {
        EnsureNotStepping();
        PhysicsBody e = GetOrCreate(rigid.SceneObject);
        if (e.Rigid is not null && e.Rigid != rigid)
        {
            Log.Error($"'{e.Owner.Name}' already has a rigid body; the second one is ignored");
            return;
        }
        rigid.Entry = e;
        if (e.Rigid == rigid) return;
        e.Rigid = rigid;
        if (e.Body is not null) RemoveNative(e); // a static body becomes dynamic: start afresh
        MarkDirty(e);
    }

    internal void Detach(RigidBody rigid)
    {
        PhysicsBody? e = rigid.Entry;
        rigid.Entry = null;
        if (e is null || e.Rigid != rigid) return;
        EnsureNotStepping();
        e.Rigid = null;
        RemoveNative(e);
        if (e.Colliders.Count == 0) Forget(e);
        else MarkDirty(e); // the colliders stay, as a static body
    }

    internal void Attach(Collider collider)
    {
        EnsureNotStepping();
        PhysicsBody e = GetOrCreate(collider.SceneObject);
        collider.Entry = e;
        if (!e.Colliders.Contains(collider)) e.Colliders.Add(collider);
        MarkDirty(e);
    }

    internal void Detach(Collider collider)
    {
        PhysicsBody? e = collider.Entry;
        collider.Entry = null;
        if (e is null) return;
        EnsureNotStepping();
        e.Colliders.Remove(collider);
        if (collider.Shape is RigidBodyShape shape)
        {
            _shapeOwners.Remove(shape);
            if (e.Body is not null && !_disposed) e.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shape = null;
        }
        if (e.Rigid is null && e.Colliders.Count == 0)
        {
            RemoveNative(e);
            Forget(e);
        }
        else
        {
            MarkDirty(e);
        }
    }

    /// <summary>Queues a rebuild of the object's body (shape sizes, mass, motion type) for the next synchronisation.</summary>
    internal void MarkDirty(PhysicsBody? e)
    {
        if (e is null || e.Dirty) return;
        e.Dirty = true;
        _dirty.Add(e);
    }

    private PhysicsBody GetOrCreate(SceneObject owner)
    {
        if (_bodies.TryGetValue(owner, out PhysicsBody? e)) return e;
        e = new PhysicsBody(owner) { Index = _all.Count };
        _bodies.Add(owner, e);
        _all.Add(e);
        return e;
    }

    private void Forget(PhysicsBody e)
    {
        _bodies.Remove(e.Owner);
        int i = e.Index;
        if (i >= 0 && i < _all.Count && _all[i] == e)
        {
            PhysicsBody last = _all[^1];
            _all[i] = last;
            last.Index = i;
            _all.RemoveAt(_all.Count - 1);
        }
        e.Index = -1;
        if (e.Dirty)
        {
            _dirty.Remove(e);
            e.Dirty = false;
        }
    }

    /// <summary>Takes the object's Jitter body out of the simulation at once, with its shapes, contacts and joints.</summary>
    private void RemoveNative(PhysicsBody e)
    {
        _jointsStale = true;
        if (e.IsMover)
        {
            _movers.Remove(e);
            e.IsMover = false;
        }
        Jitter2.Dynamics.RigidBody? body = e.Body;
        if (body is null) return;
        foreach (Collider c in e.Colliders)
        {
            if (c.Shape is not null) _shapeOwners.Remove(c.Shape);
            c.Shape = null;
        }
        ReleaseJointsOn(body);
        e.Body = null;
        if (!_disposed && body.IsValid) _world.Remove(body);
    }

    /// <summary>
    /// Applies what changed since the last step: rebuilds queued bodies, follows objects that code moved (or whose parent moved),
    /// connects queued joints. The physics world calls it before each step and before each query; call it yourself after moving
    /// objects if you need the change seen at once. Main thread, never from inside a step.
    /// </summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        EnsureNotStepping();
        for (int i = 0; i < _dirty.Count; i++) Rebuild(_dirty[i]);
        _dirty.Clear();
        for (int i = 0; i < _all.Count; i++)
        {
            PhysicsBody e = _all[i];
            if (e.Body is not null && e.Owner.Transform.Version != e.SyncedVersion) FollowTransform(e);
        }
        SyncJoints();
        if (_moverOrderDirty) SortMovers();
    }

    private void Rebuild(PhysicsBody e)
    {
        e.Dirty = false;
        _jointsStale = true;
        if (e.Index < 0) return; // forgotten meanwhile
        if (e.Rigid is null && e.Colliders.Count == 0)
        {
            RemoveNative(e);
            Forget(e);
            return;
        }
        Transform t = e.Owner.Transform;
        Jitter2.Dynamics.RigidBody? body = e.Body;
        bool fresh = body is null;
        if (body is null)
        {
            body = _world.CreateRigidBody();
            body.Tag = e;
            body.DeactivationThreshold = (RigidBody.DefaultSleepAngularVelocity, RigidBody.DefaultSleepVelocity);
            e.Body = body;
        }
        MotionType motion = e.Rigid is null ? MotionType.Static : e.Rigid.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion) body.MotionType = motion;

        Vector3 position = t.Position, scale = t.LossyScale;
        Quaternion rotation = t.Rotation;
        if (JitterMath.IsFinite(position) && float.IsFinite(rotation.W))
        {
            body.Position = position.ToJ();
            body.Orientation = rotation.ToJ();
        }
        RebuildShapes(e, scale);
        e.SyncedVersion = t.Version;

        bool mover = motion != MotionType.Static;
        if (mover && !e.IsMover)
        {
            _movers.Add(e);
            e.IsMover = true;
            _moverOrderDirty = true;
        }
        else if (!mover && e.IsMover)
        {
            _movers.Remove(e);
            e.IsMover = false;
        }
        if (e.Rigid is not null)
        {
            e.Rigid.ApplySettings(body);
            if (fresh) e.Rigid.ApplyPendingMotion(body);
        }
    }

    private void RebuildShapes(PhysicsBody e, Vector3 scale)
    {
        Jitter2.Dynamics.RigidBody body = e.Body!;
        foreach (Collider c in e.Colliders)
        {
            if (c.Shape is null) continue;
            _shapeOwners.Remove(c.Shape);
            c.Shape = null;
        }
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (Collider c in e.Colliders)
        {
            RigidBodyShape shape = c.CreateShape(scale);
            c.Shape = shape;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape] = c;
        }
        e.ShapeScale = scale;
        if (e.Rigid is not null) body.SetMassInertia(e.Rigid.EffectiveMass);
    }

    /// <summary>Code moved the object (or an ancestor): the body jumps there, keeping its velocity.</summary>
    private void FollowTransform(PhysicsBody e)
    {
        Transform t = e.Owner.Transform;
        Jitter2.Dynamics.RigidBody body = e.Body!;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        e.SyncedVersion = t.Version;
        if (!JitterMath.IsFinite(position) || !float.IsFinite(rotation.W)) return;
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        Vector3 scale = t.LossyScale;
        if (scale != e.ShapeScale) RebuildShapes(e, scale);
        if (e.IsMover) _moverOrderDirty = true; // the object may have changed parent
    }

    private void ApplyForcesAndDrag(float dt)
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            PhysicsBody e = _movers[i];
            RigidBody? r = e.Rigid;
            Jitter2.Dynamics.RigidBody? body = e.Body;
            if (r is null || body is null) continue;
            if (e.DampingStep != dt || r.DampingChanged)
            {
                body.Damping = (Math.Clamp(r.Drag * dt, 0f, 1f), Math.Clamp(r.AngularDrag * dt, 0f, 1f));
                e.DampingStep = dt;
                r.DampingChanged = false;
            }
            if (body.MotionType == MotionType.Dynamic) r.FlushForces(body, dt);
            else r.ClearForces();
        }
    }

    /// <summary>
    /// Copies every moving body's pose to its transform, parents before children, so that a child body is not dragged by its
    /// parent's write (after a step run ahead, not the pose of a body whose object code moved meanwhile). The transforms below each written tree are counted as moved once, not once for every body above them.
    /// </summary>
    /// <param name="held">The first of two steps run ahead: the poses held between them, not the world's (already at the second).</param>
    private void WriteBack(bool aheadStep, bool held = false)
    {
        long batch = StepCount + 1;
        for (int i = 0; i < _movers.Count; i++)
        {
            PhysicsBody e = _movers[i];
            Jitter2.Dynamics.RigidBody? body = e.Body;
            if (body is null) continue;
            // moved by code while the step ran ahead: stays where the code put it, and the next step follows it there
            if (aheadStep && e.MovedMeanwhile) continue;
            // a body made after the steps began has no held pose: it stays where it was made
            if (held && e.HeldRun != _aheadRun) continue;
            Vector3 position = held ? e.HeldPosition : body.Position.ToV();
            Quaternion rotation = held ? e.HeldRotation : body.Orientation.ToQ();
            Transform t = e.Owner.Transform;
            if (!JitterMath.IsFinite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
            {
                if (held) continue; // the second step's write-back puts it right
                Log.Error($"Physics body '{e.Owner.Name}' became non-finite; it is put back where its object is and stopped");
                body.Position = t.Position.ToJ();
                body.Orientation = t.Rotation.ToJ();
                if (body.MotionType != MotionType.Static)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            t.SetPositionAndRotationInBatch(position, rotation);
            e.WrittenInBatch = batch;
        }
        for (int i = 0; i < _movers.Count; i++)
        {
            PhysicsBody e = _movers[i];
            if (e.WrittenInBatch != batch) continue;
            Transform? parent = e.Owner.Transform.Parent;
            bool parentWritten = parent is not null && _bodies.TryGetValue(parent.SceneObject, out PhysicsBody? above) && above.WrittenInBatch == batch;
            if (!parentWritten) e.Owner.Transform.CountSubtreeMoved(); // the parent's count covers this tree
        }
        for (int i = 0; i < _movers.Count; i++)
        {
            PhysicsBody e = _movers[i];
            if (!(aheadStep && e.MovedMeanwhile)) e.SyncedVersion = e.Owner.Transform.Version;
        }
    }

    private void SortMovers()
    {
        _moverOrderDirty = false;
        for (int i = 0; i < _movers.Count; i++)
        {
            int depth = 0;
            for (Transform? p = _movers[i].Owner.Transform.Parent; p is not null; p = p.Parent) depth++;
            _movers[i].Depth = depth;
        }
        // insertion sort: stable, allocation-free, and the list is nearly sorted already
        for (int i = 1; i < _movers.Count; i++)
        {
            PhysicsBody x = _movers[i];
            int j = i - 1;
            while (j >= 0 && _movers[j].Depth > x.Depth)
            {
                _movers[j + 1] = _movers[j];
                j--;
            }
            _movers[j + 1] = x;
        }
    }
}
