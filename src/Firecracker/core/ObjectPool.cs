namespace Core;

/// <summary>
/// A store of idle plain objects, one stack per element type, so that short-lived objects (lists of integers, say) are reused
/// instead of allocated again. The stack is chosen by the type named at the call site, not the object's run-time type. Objects
/// come back in whatever state they were returned in, except the lists of <see cref="TakeListInt"/> and
/// <see cref="TakeListLong"/>, which are emptied. Taking and returning allocate nothing once a type's stack has grown to its use.
/// The store belongs to the thread that uses it: the game uses it from its main thread only, where it is the process's one
/// store; a test or a worker thread gets a store of its own and never races the main thread.
/// </summary>
public static class ObjectPool
{
    [ThreadStatic] private static Dictionary<Type, List<object>>? t_poolDictionary;

    private static Dictionary<Type, List<object>> m_poolDictionary => t_poolDictionary ??= new Dictionary<Type, List<object>>();

    /// <summary>The last object returned as <typeparamref name="T"/> (last returned, first taken), or a new one.</summary>
    public static T Take<T>() where T : class
    {
        if (m_poolDictionary.TryGetValue(typeof(T), out List<object>? idle) && idle.Count > 0)
        {
            int last = idle.Count - 1;
            object obj = idle[last];
            idle.RemoveAt(last);
            return (T)obj;
        }
        return (T)CreateInstance(typeof(T));
    }

    /// <summary>Parks <paramref name="obj"/> on <typeparamref name="T"/>'s stack; none is ignored. Nothing checks whether it is parked already.</summary>
    public static void Return<T>(T? obj) where T : class
    {
        if (obj is null) return;
        if (!m_poolDictionary.TryGetValue(typeof(T), out List<object>? idle))
        {
            idle = new List<object>();
            m_poolDictionary.Add(typeof(T), idle);
        }
        idle.Add(obj);
    }

    /// <summary>Forgets every idle <typeparamref name="T"/>; the type's stack stays registered.</summary>
    public static void ReleaseAll<T>() where T : class
    {
        if (m_poolDictionary.TryGetValue(typeof(T), out List<object>? idle)) idle.Clear();
    }

    /// <summary>A new object of <paramref name="t"/> by its parameterless constructor; a type without one fails with the runtime's error.</summary>
    public static object CreateInstance(Type t) => Activator.CreateInstance(t)!;

    /// <summary>An empty list of 64-bit integers from the store.</summary>
    public static List<long> TakeListLong()
    {
        List<long> list = Take<List<long>>();
        list.Clear();
        return list;
    }

    /// <summary>An empty list of 32-bit integers from the store.</summary>
    public static List<int> TakeListInt()
    {
        List<int> list = Take<List<int>>();
        list.Clear();
        return list;
    }
}
