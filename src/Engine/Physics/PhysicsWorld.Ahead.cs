using System.Runtime.ExceptionServices;
using Engine.Core;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum AheadState { None, Running, Held }

    private StepWorker? _worker;
    private AheadState _ahead;

    /// <summary>
    /// Begins the next frame's first step at the end of this frame, on a worker thread, so that it runs while the frame is drawn
    /// and presented; the step itself finishes (poses written back, then the components' OnFixedUpdate) where it always did.
    /// Synchronising and forces are taken at the end of the frame, so a frame's poses are the same as stepped in place as long as
    /// nothing touches the physics between the frame's end and the next frame's fixed step. Whatever does (a pointer handler, a
    /// new component's OnStart) first waits for the step, and acts after it: a body moved by code there is left where the code put
    /// it and followed at the next step; a force added there acts on the next step. Off by default; the window host turns it on.
    /// </summary>
    public bool StepAhead { get; set; }

    /// <summary>How long anything waits for a step begun ahead before it gives up with a <see cref="TimeoutException"/>.</summary>
    internal TimeSpan AheadWaitLimit { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Steps begun ahead whose fixed steps have not come yet (0, 1 or 2).</summary>
    internal int StepsAhead => _aheadSteps;

    /// <summary>A step begun ahead has not been finished by the fixed step it belongs to.</summary>
    internal bool IsAhead => _ahead != AheadState.None;

    /// <summary>Runs on the stepping thread just before the simulation advances (tests make it fail or stall there).</summary>
    internal Action? BeforeSimulate { get; set; }

    /// <summary>
    /// The most steps begun ahead at once. When the next frame holds two steps and nothing runs between them (no component's
    /// OnFixedUpdate, no other system's fixed step, no body that follows a moving parent), the second follows the first on the
    /// worker: its synchronisation and forces would find nothing to do.
    /// </summary>
    private const int MaxStepsAhead = 2;

    private int _aheadSteps; // steps begun ahead whose fixed steps have not come yet
    private long _aheadRun; // numbers each beginning, for the poses held after the first of two

    void IFrameSystem.FrameEnd(float delta)
    {
        if (!StepAhead || _disposed || _ahead != AheadState.None || _all.Count == 0) return;
        EngineClock clock = Runtime.Clock;
        float step = clock.FixedDeltaTime;
        if (!(step > 0)) return;
        // the runtime's own test for a due step, for a next frame as long as this one
        int due = 0;
        double next = clock.FixedNow, until = clock.Now + delta + 1e-9;
        while (due < MaxStepsAhead && next + step <= until)
        {
            due++;
            next += step;
        }
        if (due == 0) return;
        if (due > 1 && !NothingBetweenSteps()) due = 1;
        SyncTransforms();
        ApplyForcesAndDrag(step);
        _worker ??= new StepWorker(this);
        _ahead = AheadState.Running;
        _aheadSteps = due;
        _aheadRun++;
        _worker.Begin(step, MultiThreaded, due);
    }

    /// <summary>
    /// Whether a second step can follow the first with nothing in between: no one else runs in a fixed step, and no static body
    /// hangs below another object, whose write-back would move it (a fixed step in place would follow it before the next).
    /// </summary>
    private bool NothingBetweenSteps()
    {
        if (Runtime.OthersRunInFixedSteps(this)) return false;
        for (int i = 0; i < _all.Count; i++)
        {
            PhysicsBody e = _all[i];
            if (!e.IsMover && e.Owner.Transform.Parent is not null) return false;
        }
        return true;
    }

    /// <summary>On the worker, between two steps run back to back: the poses the first step's fixed step writes back.</summary>
    private void HoldPoses()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            PhysicsBody e = _movers[i];
            if (e.Body is not { } body) continue;
            e.HeldPosition = body.Position.ToV();
            e.HeldRotation = body.Orientation.ToQ();
            e.HeldRun = _aheadRun;
        }
    }

    /// <summary>Waits for a step begun ahead, so that the caller sees and changes the world as that step left it. Main thread.</summary>
    internal void Settle()
    {
        if (_ahead != AheadState.Running) return;
        WaitForWorker();
        _ahead = AheadState.Held;
    }

    /// <summary>The body of a record, once a step begun ahead has finished with it.</summary>
    internal Jitter2.Dynamics.RigidBody? Settled(PhysicsBody e)
    {
        if (_ahead == AheadState.Running) Settle();
        return e.Body;
    }

    /// <summary>
    /// The fixed step a step begun ahead belongs to: waits for it, then marks the bodies code moved meanwhile. After the first of
    /// two steps run back to back the second is still held, for the next fixed step.
    /// </summary>
    private void FinishAhead()
    {
        if (_ahead == AheadState.Running) WaitForWorker();
        _aheadSteps--;
        _ahead = _aheadSteps > 0 ? AheadState.Held : AheadState.None;
        Exception? error = _worker!.TakeError();
        if (error is not null)
        {
            _aheadSteps = 0;
            _ahead = AheadState.None;
            ExceptionDispatchInfo.Throw(error);
        }
        for (int i = 0; i < _movers.Count; i++)
        {
            PhysicsBody e = _movers[i];
            e.MovedMeanwhile = e.Body is not null && e.Owner.Transform.Version != e.SyncedVersion;
        }
    }

    /// <summary>The first of two steps run ahead is being finished: its write-back takes the poses held between them.</summary>
    private bool FinishingFirstOfTwo => _aheadSteps > 0;

    private void WaitForWorker()
    {
        if (!_worker!.Wait(AheadWaitLimit))
            throw new TimeoutException(FormattableString.Invariant($"the physics step begun ahead did not finish within {AheadWaitLimit.TotalSeconds:0.###} s"));
    }

    /// <summary>Waits for a step in flight and stops the worker; false when the step did not finish in time.</summary>
    private bool StopWorker()
    {
        if (_worker is null) return true;
        bool idle = _ahead != AheadState.Running || _worker.Wait(AheadWaitLimit);
        _ahead = AheadState.None;
        _aheadSteps = 0;
        if (_worker.TakeError() is Exception error) Log.Error($"The last physics step failed: {error}");
        if (idle) _worker.Dispose();
        _worker = null;
        return idle;
    }

    private void Simulate(float dt, bool multiThreaded)
    {
        BeforeSimulate?.Invoke();
        // with no body but Jitter's own null body there is nothing to simulate; its step alone costs tens of microseconds,
        // every fixed step of every screen that has no physics
        if (_world.RigidBodies.Count <= 1) return;
        _world.Step(dt, multiThreaded);
    }

    /// <summary>One thread that runs a step when asked and says when it is done; it allocates nothing per step.</summary>
    private sealed class StepWorker : IDisposable
    {
        private readonly PhysicsWorld _owner;
        private readonly Thread _thread;
        private readonly ManualResetEventSlim _go = new(false, 0);
        private readonly ManualResetEventSlim _done = new(true, 0);
        private float _dt;
        private bool _multiThreaded;
        private int _steps;
        private Exception? _error;
        private volatile bool _stop;

        public StepWorker(PhysicsWorld owner)
        {
            _owner = owner;
            _thread = new Thread(Run) { IsBackground = true, Name = "physics step" };
            _thread.Start();
        }

        public void Begin(float dt, bool multiThreaded, int steps)
        {
            _dt = dt;
            _multiThreaded = multiThreaded;
            _steps = steps;
            _done.Reset();
            _go.Set();
        }

        public bool Wait(TimeSpan limit) => _done.Wait(limit);

        public Exception? TakeError()
        {
            Exception? e = _error;
            _error = null;
            return e;
        }

        private void Run()
        {
            while (true)
            {
                _go.Wait();
                _go.Reset();
                if (_stop) return;
                try
                {
                    for (int i = 0; i < _steps; i++)
                    {
                        if (i > 0) _owner.HoldPoses();
                        _owner.Simulate(_dt, _multiThreaded);
                    }
                }
                catch (Exception ex) { _error = ex; }
                finally { _done.Set(); }
            }
        }

        public void Dispose()
        {
            _stop = true;
            _go.Set();
            _thread.Join();
            _go.Dispose();
            _done.Dispose();
        }
    }
}
