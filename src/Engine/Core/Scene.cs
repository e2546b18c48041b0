namespace Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => Name;
}

/// <summary>
/// A scene being loaded in the background. It gets ready over the following frames (<see cref="Progress"/> stops at 0.9)
/// and is swapped in at the end of the first frame in which it is ready and <see cref="AllowActivation"/> is true.
/// </summary>
public sealed class SceneLoad : IWait
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }
    public bool AllowActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public event Action<SceneLoad>? Completed;
    bool IWait.KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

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
        return new SleepingScene(scene, scope);
    }

    private sealed class SleepingScene(Scene scene, IDisposable scope) : IDisposable
    {
        private bool _awake;
        public Scene Scene => scene;

        public void Dispose()
        {
            if (_awake) return;
            _awake = true;
            scope.Dispose();
            Log.Info($"Scene loaded: {scene.Name}");
        }
    }
}

/// <summary>Static face of the running engine's <see cref="SceneManager"/>.</summary>
public static class Scenes
{
    public static void Register(string name, Action<Scene> builder) => Runtime.Current.Scenes.Register(name, builder);
    public static void Load(string name) => Runtime.Current.Scenes.Load(name);
    public static SceneLoad? LoadInBackground(string name) => Runtime.Current.Scenes.LoadInBackground(name);
    public static Scene Active => Runtime.Current.ActiveScene;
}
