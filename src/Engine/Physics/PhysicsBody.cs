using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The physics world's record of one scene object that has a <see cref="RigidBody"/> or colliders: the Jitter body that
/// carries them (dynamic or kinematic with a rigid body, static without), and what was last synchronised with the transform.
/// </summary>
internal sealed class PhysicsBody(SceneObject owner)
{
    public readonly SceneObject Owner = owner;
    public readonly List<Collider> Colliders = new(1);
    public Jitter2.Dynamics.RigidBody? Body;
    public RigidBody? Rigid;

    /// <summary>The transform version last read from or written to; another value means code moved the object.</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>The lossy scale the shapes were built with.</summary>
    public Vector3 ShapeScale;

    /// <summary>Queued for a rebuild at the next synchronisation.</summary>
    public bool Dirty;

    /// <summary>Index in the world's list of all records (for swap removal).</summary>
    public int Index = -1;

    /// <summary>In the world's list of bodies whose pose the simulation writes back.</summary>
    public bool IsMover;

    /// <summary>Hierarchy depth, refreshed when the movers are sorted parent first.</summary>
    public int Depth;

    /// <summary>The write-back (numbered by step) that last wrote this body's pose to its transform.</summary>
    public long WrittenInBatch;

    /// <summary>Its object was moved by code while a step ran ahead (the pose is not written back that step).</summary>
    public bool MovedMeanwhile;

    /// <summary>
    /// The pose after the first of two steps run ahead back to back (<see cref="HeldRun"/> says which run), written back by the
    /// first step's fixed step while the world is already at the second.
    /// </summary>
    public Vector3 HeldPosition;
    public Quaternion HeldRotation;
    public long HeldRun;

    /// <summary>The step length the damping factors were computed for.</summary>
    public float DampingStep;
}
