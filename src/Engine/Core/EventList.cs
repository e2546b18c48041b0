namespace Engine.Core;

/// <summary>
/// A list of callbacks a component raises. Listeners added with <see cref="EventListBase{TDelegate}.AddPersistentListener"/>
/// stand for the ones a scene sets: they survive <see cref="EventListBase{TDelegate}.RemoveAllListeners"/> and are remapped when the
/// component is cloned. Listeners added with <see cref="EventListBase{TDelegate}.AddListener"/> belong to the running code and are not cloned.
/// <see cref="EventListBase{TDelegate}.Invoke"/> calls the persistent ones first, then the others, each in the order added.
/// </summary>
public abstract class EventListBase<TDelegate> : IClonableEventList where TDelegate : Delegate
{
    private readonly List<TDelegate> _persistent = new();
    private readonly List<TDelegate> _runtime = new();
    private TDelegate[] _snapshot = [];
    private bool _dirty;

    public int PersistentCount => _persistent.Count;
    public int ListenerCount => _runtime.Count;

    public void AddPersistentListener(TDelegate listener)
    {
        _persistent.Add(listener);
        _dirty = true;
    }

    public void AddListener(TDelegate listener)
    {
        _runtime.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (_runtime.Remove(listener)) _dirty = true;
    }

    /// <summary>Removes the listeners added by code; the persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        _runtime.Clear();
        _dirty = true;
    }

    protected TDelegate[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = [.. _persistent, .. _runtime];
            _dirty = false;
        }
        return _snapshot;
    }

    object IClonableEventList.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = (EventListBase<TDelegate>)Activator.CreateInstance(GetType(), nonPublic: true)!;
        foreach (TDelegate d in _persistent)
        {
            object? target = d.Target is null ? null : remap(d.Target);
            copy._persistent.Add(target is null || ReferenceEquals(target, d.Target)
                ? d
                : (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), target, d.Method));
        }
        copy._dirty = true;
        return copy;
    }
}

internal interface IClonableEventList
{
    object CloneRemapped(Func<object?, object?> remap);
}

/// <summary>Callbacks without arguments. Exceptions from a listener are logged and the rest still run.</summary>
public class EventList : EventListBase<Action>
{
    public void Invoke()
    {
        foreach (Action a in Snapshot())
        {
            try { a(); }
            catch (Exception ex) { Log.Error($"Event listener {a.Method.Name} failed: {ex}"); }
        }
    }
}

public class EventList<T> : EventListBase<Action<T>>
{
    public void Invoke(T arg)
    {
        foreach (Action<T> a in Snapshot())
        {
            try { a(arg); }
            catch (Exception ex) { Log.Error($"Event listener {a.Method.Name} failed: {ex}"); }
        }
    }
}

public class EventList<T1, T2> : EventListBase<Action<T1, T2>>
{
    public void Invoke(T1 a1, T2 a2)
    {
        foreach (Action<T1, T2> a in Snapshot())
        {
            try { a(a1, a2); }
            catch (Exception ex) { Log.Error($"Event listener {a.Method.Name} failed: {ex}"); }
        }
    }
}
