/*
 * Takes objects and components from creation to destruction and runs their callbacks. Activation
 * creates a component once, enables it and queues its start; RunPendingStarts starts it, and
 * RunHook then calls its per-frame hooks while it is live. Destroy requests wait in queues until
 * RunPendingDestruction carries them out and compacts the update lists. An open build scope holds
 * activation back. Callbacks may add, disable or destroy things in the middle of a step, so
 * conditions are tested again between them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

public sealed partial class Runtime
{
    private enum Hook { Create, Enable, Start, Update, LateUpdate, FixedUpdate, Disable, Destroy }

    /// <summary>
    /// Holds the reflection result per component type. It is shared by all engines in the process,
    /// hence the concurrent dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_hookCache = new();

    /// <summary>
    /// A component joins the lists for the hooks it overrides when it is created and stays there
    /// while disabled; RunHook skips it until it is live again. CompactIfNeeded takes it out after
    /// destruction.
    /// </summary>
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private List<Component> _startQueue = new();
    private List<Component> _startRunning = new();
    private readonly List<(SceneObject Target, Component? Component)> _destroyQueue = new();
    private readonly List<(SceneObject Target, Component? Component, double Due)> _delayedDestroys = new();
    private readonly List<SceneObject> _builtInScope = new();
    private int _buildDepth;
    private bool _anyDestroyed;

    /// <summary>
    /// While a build scope is open, new objects and components do not run OnCreate or OnEnable; when the outermost scope closes,
    /// every object made inside it that is active in the hierarchy runs them, parent first, in the order the objects were made.
    /// Scene builders run inside one, so that all scene values are set before any component wakes.
    /// </summary>
    public IDisposable BuildScope()
    {
        _buildDepth++;
        return new BuildScopeHandle(this);
    }

    private sealed class BuildScopeHandle(Runtime runtime) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or it would close a scope that
            // someone else still holds open.
            if (_closed) return;
            _closed = true;
            // With two scopes open, the inner Dispose takes the depth from 2 to 1 and returns; the
            // outer one reaches 0 and activates the objects.
            if (--runtime._buildDepth > 0) return;
            // Copied and cleared before any callback runs, because a callback may open a scope of
            // its own and fill the list again.
            SceneObject[] made = runtime._builtInScope.ToArray();
            runtime._builtInScope.Clear();
            foreach (SceneObject o in made)
                if (!o.IsDestroyed && o.ActiveInHierarchy) runtime.ActivateObject(o);
        }
    }

    public bool IsBuilding => _buildDepth > 0;

    internal void OnObjectCreated(SceneObject o)
    {
        if (_buildDepth > 0) _builtInScope.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        SceneObject o = c.SceneObject;
        if (_buildDepth > 0)
        {
            // An object made before the scope opened is listed too, so that its new component
            // wakes when the scope closes.
            if (!_builtInScope.Contains(o)) _builtInScope.Add(o);
            return;
        }
        if (!o.ActiveInHierarchy) return;
        CreateComponent(c);
        // OnCreate may have destroyed or disabled the component or deactivated its object, so
        // everything is tested again before OnEnable.
        if (!c.IsDestroyedFlag && c.IsEnabledSelf && o.ActiveInHierarchy) EnableComponent(c);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        SceneObject? o = b.SceneObjectOrNull;
        if (o is null || o.IsTemplate || b.IsDestroyedFlag || _buildDepth > 0 || !o.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            if (!b.IsCreated) CreateComponent(b);
            // OnCreate may have changed Enabled or already brought the component to life, so both
            // are read again.
            if (!b.IsLive && b.Enabled && o.ActiveInHierarchy) EnableComponent(b);
        }
        else if (b.IsLive)
        {
            DisableComponent(b);
        }
    }

    internal void OnReparented(SceneObject o, Transform? oldParent)
    {
        if (!o.IsTemplate)
        {
            Transform? parent = o.Transform.Parent;
            // A scene lists root objects, so an object that gains a parent leaves the list and one
            // that loses its parent joins it.
            if (oldParent is null && parent is not null) o.SceneRef?.RemoveRoot(o);
            if (parent is null)
            {
                o.SceneRef ??= ActiveScene;
                o.SceneRef.AddRoot(o);
            }
            else if (parent.SceneObject.SceneRef != o.SceneRef)
            {
                // The whole subtree takes over the new parent's scene, not just the moved object.
                Scene? s = parent.SceneObject.SceneRef;
                o.Walk(x => x.SceneRef = s);
            }
        }
        RefreshActivation(o);
    }

    /// <summary>Recomputes active-in-hierarchy for the object's tree and runs the callbacks of the objects that changed.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        // The cache still holds the state from before the change; comparing it with a fresh
        // computation shows whether callbacks are due.
        bool was = o.ActiveInHierarchyCache;
        bool now = o.ComputeActiveInHierarchy();
        if (was == now)
        {
            if (!now) UpdateCacheTree(o); // children of an inactive object stay inactive
            return;
        }
        if (now)
        {
            UpdateCacheTree(o);
            if (_buildDepth > 0) { if (!_builtInScope.Contains(o)) _builtInScope.Add(o); return; }
            ActivateObject(o);
        }
        else
        {
            // Deactivate children first in callbacks order parent first, then mark the tree inactive.
            var leaving = new List<SceneObject>();
            // Must come before UpdateCacheTree, which overwrites the cached values this list is
            // collected from. The callbacks below then run with the caches of the whole tree
            // already recomputed.
            CollectActive(o, leaving);
            UpdateCacheTree(o);
            foreach (SceneObject x in leaving) DeactivateObject(x);
        }
    }

    private static void UpdateCacheTree(SceneObject o)
    {
        o.ActiveInHierarchyCache = o.ComputeActiveInHierarchy();
        foreach (Transform c in o.Transform.Children) UpdateCacheTree(c.SceneObject);
    }

    private static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        // An inactive object ends the descent, since nothing below it can be active.
        if (!o.ActiveInHierarchyCache) return;
        into.Add(o);
        foreach (Transform c in o.Transform.Children) CollectActive(c.SceneObject, into);
    }

    /// <summary>OnCreate and OnEnable for the object and its active descendants that have not run them. Idempotent.</summary>
    internal void ActivateObject(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        IReadOnlyList<Component> comps = o.Components;
        // The count is read again on every pass, because the callbacks inside the loop may add or
        // remove components.
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyedFlag || !o.ActiveInHierarchy) continue;
            if (!c.IsCreated) CreateComponent(c);
            if (!c.IsLive && !c.IsDestroyedFlag && c.IsEnabledSelf && o.ActiveInHierarchy) EnableComponent(c);
        }
        if (!o.ActiveInHierarchy) return;
        // A copy, since callbacks may reparent or destroy children during the loop; each child's
        // state is read when its turn comes.
        Transform[] children = [.. o.Transform.Children];
        foreach (Transform child in children)
            if (child.SceneObject.ActiveInHierarchy) ActivateObject(child.SceneObject);
    }

    private void DeactivateObject(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsLive) DisableComponent(c);
            // Routines stop when the object goes inactive, even those of a behaviour that was not
            // live. DisableComponent does not stop them, so a behaviour that is merely disabled
            // through OnEnabledChanged keeps its routines.
            if (c is Behaviour b) Routines.StopOwnedBy(b);
        }
    }

    private void CreateComponent(Component c)
    {
        // Set before OnCreate runs, so that a callback which triggers activation again does not
        // create the component twice.
        c.IsCreated = true;
        c.Hooks = HooksOf(c.GetType());
        if (!c.IsTracked)
        {
            c.IsTracked = true;
            if ((c.Hooks & ComponentHooks.Update) != 0) _updaters.Add(c);
            if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _lateUpdaters.Add(c);
            if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        }
        Call(c, Hook.Create);
    }

    private void EnableComponent(Component c)
    {
        c.IsLive = true;
        MarkVisualChange();
        // IsStarted outlasts a disable, so enabling again does not repeat OnStart; IsStartQueued
        // prevents a second entry while the first is waiting.
        if (!c.IsStarted && !c.IsStartQueued)
        {
            c.IsStartQueued = true;
            _startQueue.Add(c);
        }
        Call(c, Hook.Enable);
    }

    private void DisableComponent(Component c)
    {
        c.IsLive = false;
        MarkVisualChange();
        Call(c, Hook.Disable);
    }

    /// <summary>
    /// Swaps the two lists before running, so that a component enabled by an OnStart lands in the
    /// other list and starts at the next call, and the list being looped over does not change.
    /// </summary>
    private void RunPendingStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startQueue, _startRunning) = (_startRunning, _startQueue);
        foreach (Component c in _startRunning)
        {
            c.IsStartQueued = false;
            // A component disabled before its turn leaves the queue unstarted; EnableComponent
            // queues it again later.
            if (c.IsStarted || c.IsDestroyedFlag || !c.IsLive) continue;
            c.IsStarted = true;
            Call(c, Hook.Start);
        }
        _startRunning.Clear();
    }

    private void RunHook(List<Component> list, Hook hook)
    {
        // The count is fixed up front, so components created during the pass wait for the next
        // one. Destroying a component sets a flag rather than shortening the list, which keeps the
        // indexes valid.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = list[i];
            if (c.IsLive && c.IsStarted && !c.IsDestroyedFlag) Call(c, hook);
        }
    }

    /// <summary>
    /// An exception is logged and goes no further, so one failing component does not keep the
    /// others from running. Flags set before the call stay set: a component whose OnCreate threw
    /// still counts as created.
    /// </summary>
    private static void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.Update: c.OnUpdate(); break;
                case Hook.LateUpdate: c.OnLateUpdate(); break;
                case Hook.FixedUpdate: c.OnFixedUpdate(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            LogException(c, "On" + hook, ex);
        }
    }

    /// <summary>
    /// Whether anything but <paramref name="system"/> would run inside the next fixed steps: the OnFixedUpdate of a live
    /// component (one not started yet included) or another system's FixedStep. Main thread; allocates nothing.
    /// </summary>
    internal bool OthersRunInFixedSteps(IFrameSystem system)
    {
        foreach (Component c in _fixedUpdaters)
            if (c.IsLive && !c.IsDestroyedFlag) return true;
        foreach (IFrameSystem s in _systems)
            if (!ReferenceEquals(s, system) && HasFixedStep(s.GetType())) return true;
        foreach (IFrameSystem s in _addedSystems)
            if (!ReferenceEquals(s, system) && HasFixedStep(s.GetType())) return true;
        return false;
    }

    private static readonly ConcurrentDictionary<Type, bool> s_fixedStepCache = new();

    // a system that leaves IFrameSystem.FixedStep as the interface has it does nothing there
    private static bool HasFixedStep(Type type) => s_fixedStepCache.GetOrAdd(type, static t =>
    {
        // For a type without its own FixedStep, the map's target method is the interface's default
        // one, declared by IFrameSystem itself.
        InterfaceMapping map = t.GetInterfaceMap(typeof(IFrameSystem));
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
            if (map.InterfaceMethods[i].Name == nameof(IFrameSystem.FixedStep)) return map.TargetMethods[i].DeclaringType != typeof(IFrameSystem);
        return true;
    });

    private static ComponentHooks HooksOf(Type t) => s_hookCache.GetOrAdd(t, static type =>
    {
        ComponentHooks h = ComponentHooks.None;
        if (Overrides(type, nameof(Component.OnUpdate))) h |= ComponentHooks.Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) h |= ComponentHooks.LateUpdate;
        if (Overrides(type, nameof(Component.OnFixedUpdate))) h |= ComponentHooks.FixedUpdate;
        return h;
    });

    /// <summary>
    /// Finds the most derived parameterless method of that name. If a middle class overrides
    /// OnUpdate, a class derived from it counts as overriding too, because the declaring type is
    /// not Component.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    // Destruction.

    internal void QueueDestroy(SceneObject target, Component? component, float delay)
    {
        CheckThread("Destroying an object");
        if (target.IsTemplate)
        {
            // templates never ran; drop them at once
            if (component is null) DestroyNow(target);
            else DestroyComponentNow(component);
            return;
        }
        if (delay > 0)
        {
            // A delay of 2 asked for at time 10 is due at 12 and is carried out by the first
            // RunPendingDestruction from then on.
            _delayedDestroys.Add((target, component, Clock.Now + delay));
            return;
        }
        if (component is null)
        {
            // Keeps an object from being queued twice. Components have no such mark here;
            // DestroyComponentNow skips a repeated entry instead.
            if (target.IsDestroyPending) return;
            target.IsDestroyPending = true;
        }
        _destroyQueue.Add((target, component));
    }

    private void RunPendingDestruction()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Clock.Now;
            for (int i = 0; i < _delayedDestroys.Count; i++)
            {
                (SceneObject t, Component? c, double due) = _delayedDestroys[i];
                if (due > now) continue;
                // Stepping back after the removal keeps the next entry from being skipped. The due
                // request goes through QueueDestroy without delay and is handled by the loop below
                // in this same call.
                _delayedDestroys.RemoveAt(i--);
                QueueDestroy(t, c, 0);
            }
        }
        // The count is read on every pass, so whatever an OnDisable or OnDestroy queues for
        // destruction goes in the same call.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            (SceneObject t, Component? c) = _destroyQueue[i];
            if (c is null) DestroyNow(t);
            else DestroyComponentNow(c);
        }
        _destroyQueue.Clear();
        CompactIfNeeded();
    }

    private void CompactIfNeeded()
    {
        if (!_anyDestroyed) return;
        _anyDestroyed = false;
        _updaters.RemoveAll(static c => c.IsDestroyedFlag);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyedFlag);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyedFlag);
    }

    /// <summary>Destroys the object and its descendants now: OnDisable for the live components, then OnDestroy for those created.</summary>
    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var tree = new List<SceneObject>();
        target.Walk(tree.Add);
        // A separate pass over the whole tree, so that live components get OnDisable before the
        // first OnDestroy runs anywhere in it.
        foreach (SceneObject o in tree)
            foreach (Component c in o.Components)
                if (c.IsLive) DisableComponent(c);
        foreach (SceneObject o in tree)
        {
            // Loops over a copy, as OnDestroy may change the object's components.
            foreach (Component c in o.Components.ToArray()) FinishComponent(c);
            o.IsDestroyed = true;
            o.ActiveInHierarchyCache = false;
        }
        Transform? parent = target.Transform.Parent;
        if (parent is not null) target.Transform.SetParentCore(null, worldPositionStays: false);
        target.SceneRef?.RemoveRoot(target);
        // Cleared last, because RemoveRoot above still needs the target's scene.
        foreach (SceneObject o in tree) o.SceneRef = null;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyedFlag) return;
        if (c.IsLive) DisableComponent(c);
        FinishComponent(c);
        c.SceneObjectOrNull?.RemoveComponentCore(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyedFlag) return;
        // A component that never ran OnCreate gets no OnDestroy. The destroyed flag is set after
        // the callback, and routines are stopped later still, which also ends those that OnDestroy
        // started.
        if (c.IsCreated) Call(c, Hook.Destroy);
        c.IsDestroyedFlag = true;
        c.IsLive = false;
        _anyDestroyed = true;
        if (c is Behaviour b)
        {
            Scheduler.Drop(b);
            Routines.StopOwnedBy(b);
        }
    }

    internal void MoveToPersistent(SceneObject target)
    {
        if (target.IsTemplate || target.IsDestroyed) return;
        // Moves the entire tree from its root, even when the target is a child, since a scene
        // holds whole trees.
        SceneObject root = target.Transform.Root.SceneObject;
        if (root.SceneRef == PersistentScene) return;
        root.SceneRef?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.Walk(o => o.SceneRef = PersistentScene);
    }

    // Finding.

    internal T? FindFirst<T>() where T : class
    {
        foreach (Scene s in LoadedScenes())
            foreach (SceneObject root in s.Roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive: false);
                if (found is not null) return found;
            }
        return null;
    }

    internal List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (Scene s in LoadedScenes())
            foreach (SceneObject root in s.Roots)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive: false));
        return list;
    }

    internal SceneObject? FindByName(string name)
    {
        foreach (Scene s in LoadedScenes())
            foreach (SceneObject root in s.Roots)
            {
                SceneObject? found = FindByName(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        // An inactive object hides its whole branch from the search. Otherwise the object itself
        // is tested before its children, depth first.
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (Transform c in o.Transform.Children)
        {
            SceneObject? found = FindByName(c.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        // The order decides which match wins: the searches that return one result prefer the
        // active scene.
        yield return ActiveScene;
        yield return PersistentScene;
    }
}
