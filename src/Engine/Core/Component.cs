namespace Engine.Core;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>.
/// Lifecycle callbacks, all optional and all on the main thread:
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, the first time the object is active in the hierarchy (also for a disabled behaviour).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an object active in the hierarchy, right after <see cref="OnCreate"/> the first time.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame after the component was first enabled, before any fixed step or update of that frame.</item>
/// <item><see cref="OnFixedUpdate"/>: every physics step, after the physics world has stepped.</item>
/// <item><see cref="OnUpdate"/>: every frame, after the fixed steps.</item>
/// <item><see cref="OnLateUpdate"/>: every frame, after every update, scheduled call, routine and tween.</item>
/// <item><see cref="OnDisable"/>: when it stops being enabled and active, and before <see cref="OnDestroy"/>.</item>
/// <item><see cref="OnDestroy"/>: when its object is destroyed, if <see cref="OnCreate"/> ran.</item>
/// </list>
/// An exception thrown by a callback is logged with the component's type and object name; the frame goes on.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsLive;           // OnEnable ran without a matching OnDisable
    internal bool IsDestroyedFlag;
    internal bool IsStartQueued;
    internal bool IsTracked;         // in the runtime's per-frame lists
    internal ComponentHooks Hooks;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    public Transform Transform => SceneObject.Transform;

    public string Name => _sceneObject?.Name ?? GetType().Name;

    public bool IsDestroyed => IsDestroyedFlag;

    /// <summary>Enabled on an object that is active in the hierarchy. Components that are not behaviours count as enabled.</summary>
    public bool IsActiveAndEnabled => _sceneObject is { ActiveInHierarchy: true } && IsEnabledSelf;

    internal virtual bool IsEnabledSelf => true;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>What this component shows changed: the window draws the next frame (see <see cref="Runtime.VisualVersion"/>).</summary>
    protected internal void MarkVisualChange()
    {
        VisualStamp++;
        _sceneObject?.Runtime.MarkVisualChange();
    }

    /// <summary>Grows with every visual change this component marks: a drawn frame compares it with the one it drew last.</summary>
    internal long VisualStamp { get; private set; }

    /// <summary>Stores a value that shows on screen, marking a visual change when it differs from the one held.</summary>
    protected internal void SetVisual<T>(ref T store, T value)
    {
        if (EqualityComparer<T>.Default.Equals(store, value)) return;
        store = value;
        OnVisualSet();
        MarkVisualChange();
    }

    /// <summary>Called when <see cref="SetVisual{T}"/> stored a new value (before the change is marked).</summary>
    private protected virtual void OnVisualSet() { }

    /// <summary>False for none and for a destroyed component: <c>if (component)</c> reads as "it is there".</summary>
    public static implicit operator bool(Component? c) => c is not null && !c.IsDestroyedFlag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh clone after its fields were copied from <paramref name="source"/> and remapped;
    /// engine components use it to rebuild state that must not be shared (native handles, caches).
    /// </summary>
    protected internal virtual void OnCloned(Component source) { }

    // Unqualified access for component code, as scene scripts are used to.
    public static SceneObject Instantiate(SceneObject template) => SceneObject.Instantiate(template);
    public static SceneObject Instantiate(SceneObject template, Transform? parent) => SceneObject.Instantiate(template, parent);
    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(template, position, rotation, parent);
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component => SceneObject.Instantiate(template, parent);
    public static void Destroy(SceneObject? target, float delaySeconds = 0f) => SceneObject.Destroy(target, delaySeconds);
    public static void Destroy(Component? target, float delaySeconds = 0f) => SceneObject.Destroy(target, delaySeconds);
    public static void DontDestroyOnLoad(SceneObject target) => SceneObject.DontDestroyOnLoad(target);
    public static T? FindFirst<T>() where T : class => SceneObject.FindFirst<T>();

    public override string ToString() => $"{GetType().Name} ({Name})";
}
