namespace Engine.Core;

/// <summary>
/// Scenes by name, each built by code. Loading replaces the active scene at the end of the frame:
/// its objects are destroyed (but those marked to survive), the builder makes the new objects, and then the new objects
/// run <c>OnCreate</c> and <c>OnEnable</c> together, in hierarchy order, once all of them exist.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> _background = new();
    private string? _pendingLoad;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public IEnumerable<string> Names => _builders.Keys;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    /// <summary>Loads the named scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!CheckKnown(name)) return;
        _pendingLoad = name;
    }

    /// <summary>Replaces the active scene at once. For hosts at start-up and tests; never from inside a callback of the old scene.</summary>
    public Scene LoadNow(string name)
    {
        if (!CheckKnown(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        return Swap(name);
    }

    public SceneLoad? LoadInBackground(string name)
    {
        if (!CheckKnown(name)) return null;
        var op = new SceneLoad(name) { AllowActivation = true };
        _background.Add(op);
        return op;
    }

    private bool CheckKnown(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        Log.Error($"Scene '{name}' is not registered");
        return false;
    }

    /// <summary>Runs at the end of a frame, after destruction.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < _background.Count; i++)
        {
            SceneLoad op = _background[i];
            op.Progress = Math.Min(0.9f, op.Progress + 0.45f);
            if (op.Progress >= 0.9f && op.AllowActivation)
            {
                _background.RemoveAt(i);
                Swap(op.SceneName);
                op.Complete();
                return; // one swap per frame
            }
        }
        if (_pendingLoad is string name)
        {
            _pendingLoad = null;
            Swap(name);
        }
    }

    private Scene Swap(string name)
    {
        SleepingScene sleeping = BuildSleeping(name, wakeOnFailure: true);
        sleeping.Dispose();
        return sleeping.Scene;
    }

    /// <summary>
    /// Replaces the active scene with the named one but leaves the new objects asleep: none runs <c>OnCreate</c> or <c>OnEnable</c>
    /// until the answer is disposed, which wakes them as <see cref="LoadNow"/> would. For a host that builds its first scene on a
    /// worker thread while its window opens: the call may run on any thread provided nothing else uses the engine until it returns,
    /// and the answer is disposed on the main thread. Work the builder posts to a synchronization context runs on the main thread.
    /// A builder's exception comes out of this call and leaves what it made asleep.
    /// </summary>
    public IDisposable BuildAsleep(string name)
    {
        if (!CheckKnown(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_runtime.SynchronizationContext);
        try { return BuildSleeping(name, wakeOnFailure: false); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private SleepingScene BuildSleeping(string name, bool wakeOnFailure)
    {
        Scene old = _runtime.ActiveScene;
        foreach (SceneObject root in old.Roots.ToArray()) _runtime.DestroyNow(root);
        old.IsLoaded = false;
        _runtime.NotifySceneUnloaded(old);
        var scene = new Scene(name);
        _runtime.ActiveScene = scene;
        IDisposable scope = _runtime.BuildScope();
        try { _builders[name](scene); }
        catch
        {
            if (wakeOnFailure) scope.Dispose();
            throw;
        }
        return new SleepingScene(scene, scope, _runtime);
    }

    private sealed class SleepingScene(Scene scene, IDisposable scope, Runtime runtime) : IDisposable
    {
        private bool _awake;
        public Scene Scene => scene;

        public void Dispose()
        {
            if (_awake) return;
            _awake = true;
            scope.Dispose();
            Log.Info($"Scene loaded: {scene.Name}");
            runtime.EmitMarker("scene-loaded", scene.Name);
        }
    }
}
