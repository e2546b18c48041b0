using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// The rigid-body simulation of one engine (Jitter2 underneath), reached with
/// <c>runtime.GetOrAddService(r =&gt; new PhysicsWorld(r))</c> or through <see cref="Physics"/>.
/// <para>
/// Each fixed step (main thread, before the components' <c>OnFixedUpdate</c>) it: applies the changes components made since the
/// last step (new bodies, colliders and joints, objects moved by code), applies accumulated forces, advances the simulation by the
/// fixed delta, then writes every body's world position and rotation to its transform, parents before children.
/// </para>
/// <para>
/// The set of bodies and joints never changes inside a step. Bodies, colliders and joints that are enabled, and settings that need
/// a rebuild, are queued and take effect at the next synchronisation (the next step, or the next query). Removals (a component
/// destroyed or disabled) take effect at once, which is always between steps.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Substeps per fixed step; a long hinge chain needs them to hold together.</summary>
    public const int DefaultSubstepCount = 8;
    public const int DefaultSolverIterations = 6;
    public const int DefaultRelaxationIterations = 2;

    private readonly World _world;
    private bool _stepping;
    private bool _disposed;

    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        _world = new World
        {
            SubstepCount = DefaultSubstepCount,
            SolverIterations = (DefaultSolverIterations, DefaultRelaxationIterations),
            Gravity = new Vector3(0, -9.81f, 0).ToJ(),
            AllowDeactivation = true,
        };
        _world.BroadPhaseFilter = new PairFilter(this);
        StepAhead = runtime.Options.StepPhysicsAhead;
        for (int i = 0; i < _layerCollides.Length; i++) _layerCollides[i] = uint.MaxValue;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    public Runtime Runtime { get; }

    /// <summary>Physics steps before the other fixed-step systems.</summary>
    public int Order => -1000;

    internal World Native => _world;

    public Vector3 Gravity
    {
        get { Settle(); return _world.Gravity.ToV(); }
        set { Settle(); _world.Gravity = value.ToJ(); }
    }

    public int SubstepCount
    {
        get { Settle(); return _world.SubstepCount; }
        set { Settle(); _world.SubstepCount = Math.Max(1, value); }
    }

    /// <summary>Constraint solver iterations and velocity relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get { Settle(); return _world.SolverIterations; }
        set { Settle(); _world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation)); }
    }

    /// <summary>Lets bodies that have come to rest sleep until something touches, pushes or moves them.</summary>
    public bool AllowSleeping
    {
        get { Settle(); return _world.AllowDeactivation; }
        set { Settle(); _world.AllowDeactivation = value; }
    }

    /// <summary>Uses Jitter's worker threads inside a step. Off by default: steps are then deterministic and run on the main thread alone.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Completed simulation steps.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the simulation (dynamic, kinematic and static), as of the last synchronisation.</summary>
    public int BodyCount
    {
        get
        {
            int n = 0;
            foreach (PhysicsBody e in _all) if (e.Body is not null) n++;
            return n;
        }
    }

    /// <summary>Hinge joints currently holding bodies together.</summary>
    public int JointCount
    {
        get
        {
            int n = 0;
            foreach (HingeJoint j in _joints) if (j.Native is not null) n++;
            return n;
        }
    }

    void IFrameSystem.FixedStep(float fixedDelta) => Step(fixedDelta);

    /// <summary>
    /// One simulation step of <paramref name="dt"/> seconds: synchronise, apply forces, simulate, write poses back.
    /// The engine calls it once per fixed step; tests may call it directly. Main thread only, never from inside a step.
    /// </summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0)) return;
        bool ahead = _ahead != AheadState.None;
        bool held = false;
        if (ahead)
        {
            // begun at the end of the last frame (StepAhead), with that frame's fixed delta
            FinishAhead();
            held = FinishingFirstOfTwo;
        }
        else
        {
            SyncTransforms();
            ApplyForcesAndDrag(dt);
            _stepping = true;
            try
            {
                Simulate(dt, MultiThreaded);
            }
            finally
            {
                _stepping = false;
            }
        }
        WriteBack(ahead, held);
        StepCount++;
    }

    void IFrameSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (StopWorker()) _world.Dispose();
        else Log.Error("The physics world is left undisposed: its last step did not finish");
    }

    /// <summary>Refuses changes from inside a step; waits for a step begun ahead.</summary>
    private void EnsureNotStepping()
    {
        if (_stepping) throw new InvalidOperationException("bodies and joints cannot change while the physics world is stepping");
        Settle();
    }

    // Collision layers.

    private readonly uint[] _layerCollides = new uint[32];

    /// <summary>Makes bodies on the two layers pass through each other (or collide again). Layers are 0 to 31.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        Settle(); // the step reads the table
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && (_layerCollides[layer1] & (1u << layer2)) == 0;

    internal bool LayersCollide(int a, int b) =>
        (uint)a >= 32 || (uint)b >= 32 || (_layerCollides[a] & (1u << b)) != 0;

    /// <summary>
    /// Decides which shape pairs are tested for contact: never two bodies joined by a joint (unless the joint enables it),
    /// never two layers that ignore each other. Runs inside the step; reads only, allocates nothing.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not Jitter2.Collision.Shapes.RigidBodyShape sa || proxyB is not Jitter2.Collision.Shapes.RigidBodyShape sb) return true;
            Jitter2.Dynamics.RigidBody a = sa.RigidBody, b = sb.RigidBody;
            if (a.Tag is PhysicsBody ea && b.Tag is PhysicsBody eb && !owner.LayersCollide(ea.Owner.Layer, eb.Owner.Layer)) return false;
            foreach (Jitter2.Dynamics.Constraints.Constraint c in a.Constraints)
            {
                if (c.Body1 != b && c.Body2 != b) continue;
                if (c.Tag is HingeJoint { EnableCollision: true }) continue;
                return false;
            }
            return true;
        }
    }
}
