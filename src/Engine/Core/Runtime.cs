using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// One running engine: the clock, the scene graph, the frame loop and the services the game reaches through static faces
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Scenes"/>, and those the modules add as services: the store, the device, the resources).
/// A host (the desktop window, or the headless host of tests) creates it, makes it current and calls <see cref="Tick"/> once a frame.
/// Everything here runs on the main thread.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    // the engine last made current in the process, and the one made current in this flow of work (a test, the game's main
    // thread and what it starts); the flow's wins, so that engines of tests running side by side do not meet
    private static Runtime? s_current;
    private static readonly AsyncLocal<Runtime?> s_flowCurrent = new();
    private bool _disposed;
    private static int s_nextId;

    private readonly List<IFrameSystem> _systems = new();
    private readonly List<IFrameSystem> _addedSystems = new();
    private int _systemsRunning;
    private readonly ConcurrentDictionary<Type, object> _services = new();
    private readonly Lock _servicesGate = new();
    private readonly ConcurrentQueue<Action> _mainThreadWork = new();

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Id = Interlocked.Increment(ref s_nextId);
        MainThread = Environment.CurrentManagedThreadId;
        Clock = new EngineClock();
        Input = new InputState();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        TimerQueue = new TimerQueue(this);
        Scenes = new SceneManager(this);
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        foreach (KeyValuePair<Type, object> service in Options.Services) _services[service.Key] = service.Value;
        Reseed(Options.Seed ?? System.Random.Shared.Next());
        if (Options.TimeProvider is TimeProvider time) TimeProvider = time;
        LogEnabled = Options.LogEnabled ?? Log.StartsEnabled;
        SynchronizationContext = new MainThreadSynchronizationContext(this);
    }

    /// <summary>The engine the static faces talk to.</summary>
    public static Runtime Current => CurrentOrNull ?? throw new InvalidOperationException("No engine is running: create a Runtime and call MakeCurrent.");

    public static bool HasCurrent => CurrentOrNull is not null;

    private static Runtime? CurrentOrNull => FlowCurrent ?? s_current;

    /// <summary>The engine made current in this flow of work only (none where the flow never made one current).</summary>
    internal static Runtime? FlowCurrent => s_flowCurrent.Value is { _disposed: false } flow ? flow : null;

    /// <summary>Makes <paramref name="runtime"/> the calling flow's engine (none: null) and answers the one it had.</summary>
    internal static Runtime? EnterFlow(Runtime? runtime)
    {
        Runtime? previous = s_flowCurrent.Value;
        s_flowCurrent.Value = runtime;
        return previous;
    }

    public int Id { get; }
    public int MainThread { get; private set; }
    public RuntimeOptions Options { get; }
    public EngineClock Clock { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }

    /// <summary>This engine's names of the object layers: two engines side by side name theirs apart.</summary>
    public LayerNames LayerNames { get; } = new();

    public Scene ActiveScene { get; internal set; }
    public Scene PersistentScene { get; }
    public SynchronizationContext SynchronizationContext { get; }
    internal Scheduler Scheduler { get; }
    internal RoutineRunner Routines { get; }
    internal TimerQueue TimerQueue { get; }

    /// <summary>The phase the frame is in, for tests and diagnostics.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>Makes this the engine of the process and of the calling flow: a window host's, on its main thread.</summary>
    public Runtime MakeCurrent()
    {
        s_current = this;
        return MakeCurrentInFlow();
    }

    /// <summary>
    /// Makes this the engine of the calling flow only (this thread and the work it starts), not of the process: for engines that
    /// run side by side, as tests do, so that a flow with none of its own never borrows another's.
    /// </summary>
    public Runtime MakeCurrentInFlow()
    {
        s_flowCurrent.Value = this;
        MainThread = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        return this;
    }

    /// <summary>
    /// Adds a frame system, ordered by <see cref="IFrameSystem.Order"/> (the same order keeps the order of adding). One added while
    /// systems run (a click that first touches physics, say) is registered at once but joins the list at the start of the next phase,
    /// so that the phase that is running sees each system once.
    /// </summary>
    public void AddSystem(IFrameSystem system)
    {
        _services[system.GetType()] = system;
        if (_systemsRunning > 0) _addedSystems.Add(system);
        else InsertSystem(system);
    }

    private void InsertSystem(IFrameSystem system)
    {
        int i = _systems.Count;
        while (i > 0 && _systems[i - 1].Order > system.Order) i--;
        _systems.Insert(i, system);
    }

    private void MergeAddedSystems()
    {
        foreach (IFrameSystem s in _addedSystems) InsertSystem(s);
        _addedSystems.Clear();
    }

    /// <summary>A module or service registered by type (systems are registered under their own type).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>The service registered under <typeparamref name="T"/>, made and registered by <paramref name="create"/> at the first ask. Safe from any thread.</summary>
    public T GetOrAddService<T>(Func<Runtime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s)) return (T)s;
        lock (_servicesGate)
        {
            if (_services.TryGetValue(typeof(T), out s)) return (T)s;
            T made = create(this);
            if (made is IFrameSystem fs) AddSystem(fs);
            _services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Runs the action on the main thread in the next frame's scheduled-call phase. Safe from any thread.</summary>
    public void Post(Action action) => _mainThreadWork.Enqueue(action);

    /// <summary>
    /// One frame, in this order:
    /// input → OnStart of newly enabled components → fixed steps (systems' FixedStep, then OnFixedUpdate; as many 0.02 s steps as
    /// the elapsed time holds) → OnUpdate → main-thread work, scheduled calls, timers, routines → systems' Update (tweens, particles)
    /// → OnLateUpdate → systems' LateUpdate → end-of-frame routines → pending destruction → pending scene load → systems' FrameEnd.
    /// Drawing is the host's, after this returns.
    /// </summary>
    public void Tick(float deltaSeconds)
    {
        CheckThread("Tick");
        Clock.Advance(deltaSeconds);
        float dt = Clock.Delta;

        Phase = FramePhase.Input;
        Input.BeginFrame();
        RunSystems(SystemPhase.EarlyUpdate, dt);

        Phase = FramePhase.Start;
        RunPendingStarts();

        Phase = FramePhase.FixedUpdate;
        RunFixedSteps();

        Phase = FramePhase.Update;
        RunHook(_updaters, Hook.Update);

        Phase = FramePhase.Scheduled;
        DrainMainThreadWork();
        Scheduler.RunDue();
        TimerQueue.RunDue();
        Routines.RunFrame();
        RunSystems(SystemPhase.Update, dt);

        Phase = FramePhase.LateUpdate;
        RunHook(_lateUpdaters, Hook.LateUpdate);
        RunSystems(SystemPhase.LateUpdate, dt);

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFrame();

        Phase = FramePhase.Destroy;
        RunPendingDestruction();

        Phase = FramePhase.SceneLoad;
        Scenes.EndOfFrame();
        RunSystems(SystemPhase.FrameEnd, dt);

        Phase = FramePhase.Idle;
    }

    private void RunFixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        int guard = 0;
        while (Clock.FixedNow + step <= Clock.Now + 1e-9 && guard++ < 64)
        {
            Clock.InFixedStep = true;
            try
            {
                RunSystems(SystemPhase.FixedStep, step);
                RunHook(_fixedUpdaters, Hook.FixedUpdate);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Clock.FixedNow += step;
        }
        if (guard >= 64) Clock.FixedNow = Clock.Now; // drop what the cap could not catch up
    }

    private void DrainMainThreadWork()
    {
        int n = _mainThreadWork.Count;
        while (n-- > 0 && _mainThreadWork.TryDequeue(out Action? work))
        {
            try { work(); }
            catch (Exception ex) { Log.Error($"Main-thread work failed: {ex}"); }
        }
    }

    private enum SystemPhase { EarlyUpdate, FixedStep, Update, LateUpdate, FrameEnd, Shutdown }

    private void RunSystems(SystemPhase phase, float dt)
    {
        if (_systemsRunning == 0 && _addedSystems.Count > 0) MergeAddedSystems();
        _systemsRunning++;
        try { RunSystemsOnce(phase, dt); }
        finally { _systemsRunning--; }
    }

    private void RunSystemsOnce(SystemPhase phase, float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            IFrameSystem s = _systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.EarlyUpdate: s.EarlyUpdate(dt); break;
                    case SystemPhase.FixedStep: s.FixedStep(dt); break;
                    case SystemPhase.Update: s.Update(dt); break;
                    case SystemPhase.LateUpdate: s.LateUpdate(dt); break;
                    case SystemPhase.FrameEnd: s.FrameEnd(dt); break;
                    case SystemPhase.Shutdown: s.Shutdown(); break;
                }
            }
            catch (Exception ex) { Log.Error($"{s.GetType().Name}.{phase} failed: {ex}"); }
        }
    }

    internal static void LogException(Component? component, string callback, Exception ex)
    {
        string who = component is null ? "engine" : $"{component.GetType().Name} on '{component.Name}'";
        Log.Error($"Exception in {callback} of {who}: {ex}");
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        foreach (IFrameSystem s in _systems.ToArray())
        {
            try { s.SceneUnloaded(scene); }
            catch (Exception ex) { Log.Error($"{s.GetType().Name}.SceneUnloaded failed: {ex}"); }
        }
    }

    /// <summary>Raises <see cref="Quitting"/>, destroys every object and stops the systems. The store is left to its owner.</summary>
    public void Dispose()
    {
        RaiseQuitting();
        foreach (Scene scene in new[] { ActiveScene, PersistentScene })
            foreach (SceneObject root in scene.Roots.ToArray()) DestroyNow(root);
        RunSystems(SystemPhase.Shutdown, 0);
        _disposed = true;
        if (ReferenceEquals(s_current, this)) s_current = null;
        if (ReferenceEquals(s_flowCurrent.Value, this)) s_flowCurrent.Value = null;
    }
}
