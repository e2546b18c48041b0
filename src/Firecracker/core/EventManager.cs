using Firecracker;

namespace NudoEvent;

/// <summary>
/// The named event bus: for each event name an ordered, immutable list of handlers, called synchronously by <see cref="PushEvent"/>.
/// A push dispatches over the list stored when it starts, so handlers that register or unregister during a push change only
/// later pushes; a handler that pushes another event has it dispatched completely before the next handler runs. An exception
/// from a handler ends that push and reaches the caller. Main thread only.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    /// <summary>A handler of the bus. A value is one or more (target, method) pairs in order; none is the empty list.</summary>
    public delegate void EventHandler(object? sender, Event e);

    private readonly Dictionary<string, EventHandler?> m_dicHandlerDic = new(StringComparer.Ordinal);

    public bool Init() => true;

    /// <summary>Appends the handler to the name's list; no duplicate check, so a handler registered twice runs twice.</summary>
    public void Register(string type, EventHandler handler)
    {
        m_dicHandlerDic.TryGetValue(type, out EventHandler? old);
        m_dicHandlerDic[type] = (EventHandler?)Delegate.Combine(old, handler);
    }

    /// <summary>Removes the last occurrence of the handler from the name's list; the name stays even when its list empties.</summary>
    public void UnRegister(string type, EventHandler handler)
    {
        if (!m_dicHandlerDic.TryGetValue(type, out EventHandler? old)) return;
        m_dicHandlerDic[type] = (EventHandler?)Delegate.Remove(old, handler);
    }

    public void PushEvent(string type, object? obj, object[]? args)
    {
        var e = new Event(type, obj, new MEventArgs(args));
        if (m_dicHandlerDic.TryGetValue(type, out EventHandler? handlers) && handlers is not null)
            handlers(obj, e);
    }

    public void Release() => m_dicHandlerDic.Clear();

    /// <summary>Whether the name has an entry (possibly an empty list).</summary>
    internal bool HasEntry(string type) => m_dicHandlerDic.ContainsKey(type);

    /// <summary>How many handlers the name's list holds; 0 for an empty list or an unknown name.</summary>
    internal int HandlerCount(string type) =>
        m_dicHandlerDic.TryGetValue(type, out EventHandler? h) && h is not null ? h.GetInvocationList().Length : 0;
}

/// <summary>The record handed to every handler of one push.</summary>
public sealed class Event(string type, object? obj, MEventArgs eventArgs)
{
    public string type = type;
    public object? obj = obj;
    public MEventArgs eventArgs = eventArgs;
}

/// <summary>The arguments of a push.</summary>
public sealed class MEventArgs(object[]? args) : EventArgs
{
    public object[]? args = args;
}
