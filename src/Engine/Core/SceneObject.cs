using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A node of the scene graph: a name, a layer, an active switch, a <see cref="Transform"/> and components.
/// A new object joins the active scene (or, with a parent, its parent's scene) and is active.
/// A template (<see cref="CreateTemplate"/>) belongs to no scene: its components never run; it is only copied by
/// <see cref="Instantiate(SceneObject)"/>. Main thread only.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCache;
    internal bool IsDestroyPending;
    internal Scene? SceneRef;

    public SceneObject(string name = "New Object", SceneObject? parent = null)
        : this(name, parent, new Transform(), isTemplate: false)
    {
    }

    private SceneObject(string name, SceneObject? parent, Transform transform, bool isTemplate, Runtime? runtime = null)
    {
        Name = name;
        // a child joins its parent's engine; a new root the running one (the ambient engine, as for every static face)
        Runtime = runtime ?? parent?.Runtime ?? Runtime.Current;
        Runtime.CheckThread("Creating an object");
        IsTemplate = isTemplate || (parent?.IsTemplate ?? false);
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        if (parent is not null)
        {
            SceneRef = parent.SceneRef;
            transform.SetParentCore(parent.Transform, worldPositionStays: false);
        }
        else if (!IsTemplate)
        {
            SceneRef = Runtime.ActiveScene;
            SceneRef.AddRoot(this);
        }
        ActiveInHierarchyCache = ComputeActiveInHierarchy();
        if (!IsTemplate) Runtime.OnObjectCreated(this);
    }

    /// <summary>An object with a transform of a given kind (a UI rectangle, say).</summary>
    public static SceneObject Create<TTransform>(string name, SceneObject? parent = null) where TTransform : Transform, new() =>
        new(name, parent, new TTransform(), isTemplate: false);

    /// <summary>A template root: lives outside every scene; copy it with <see cref="Instantiate(SceneObject)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, new Transform(), isTemplate: true);

    public static SceneObject CreateTemplate<TTransform>(string name) where TTransform : Transform, new() =>
        new(name, null, new TTransform(), isTemplate: true);

    internal static SceneObject CreateForClone(Runtime runtime, string name, Transform transform, bool isTemplate, SceneObject? parent) =>
        new(name, parent, transform, isTemplate, runtime);

    public string Name { get; set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    public Scene? Scene => SceneRef;
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; always false for templates and destroyed objects.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache;

    public IReadOnlyList<Component> Components => _components;

    public static implicit operator bool(SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// Switches the object on or off. Objects that enter the active hierarchy run <c>OnCreate</c> (first time) and <c>OnEnable</c>
    /// parent first; objects that leave it run <c>OnDisable</c> and lose their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (IsTemplate || IsDestroyed || !_activeSelf) return false;
        Transform? p = Transform.Parent;
        return p is null || p.SceneObject.ActiveInHierarchyCache;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentCore(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("an object has exactly one transform", nameof(type));
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AddComponentCore(c);
        return c;
    }

    internal void AddComponentCore(Component c, bool runLifecycle = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        Runtime.CheckThread("Adding a component");
        c.Attach(this);
        _components.Add(c);
        if (runLifecycle && !IsTemplate) Runtime.OnComponentAdded(c);
    }

    internal void RemoveComponentCore(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyedFlag) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyedFlag) list.Add(t);
        return list;
    }

    /// <summary>This object first, then its children depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyedFlag) list.Add(t);
        foreach (Transform child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            T? c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Visits this object and every descendant, parent first.</summary>
    internal void Walk(Action<SceneObject> visit)
    {
        visit(this);
        foreach (Transform child in Transform.Children.ToArray())
            child.SceneObject.Walk(visit);
    }

    // Static scene operations.

    /// <summary>Copies a tree (a template or a live object) into the active scene; see <see cref="Cloner"/> for what is copied.</summary>
    public static SceneObject Instantiate(SceneObject template) => Cloner.Clone(template, null, null, null);

    public static SceneObject Instantiate(SceneObject template, Transform? parent) => Cloner.Clone(template, parent, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(template, parent, position, rotation);

    /// <summary>Copies the component's whole object tree and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        SceneObject copy = Cloner.Clone(template.SceneObject, parent, null, null, out Dictionary<object, object> map);
        return (T)map[template];
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay.</summary>
    public static void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        target.Runtime.QueueDestroy(target, null, delaySeconds);
    }

    /// <summary>Removes one component at the end of this frame, or after a delay; a transform cannot be removed alone.</summary>
    public static void Destroy(Component? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyedFlag) return;
        if (target is Transform t) { Destroy(t.SceneObject, delaySeconds); return; }
        target.SceneObject.Runtime.QueueDestroy(target.SceneObject, target, delaySeconds);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now. Not for use while the engine iterates the object's callbacks.</summary>
    public static void DestroyImmediate(SceneObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        target.Runtime.DestroyNow(target);
    }

    /// <summary>Keeps the object's root alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(SceneObject target) => target.Runtime.MoveToPersistent(target);

    /// <summary>The first component of type T on an object active in the hierarchy, across the loaded scenes.</summary>
    public static T? FindFirst<T>() where T : class => Runtime.Current.FindFirst<T>();

    public static List<T> FindAll<T>() where T : class => Runtime.Current.FindAll<T>();

    /// <summary>The first object active in the hierarchy with this name.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.FindByName(name);

    public override string ToString() => Name;
}
