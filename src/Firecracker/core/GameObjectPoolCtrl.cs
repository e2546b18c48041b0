using System.Numerics;
using Engine.Core;

namespace Firecracker;

/// <summary>
/// A named group of <see cref="GameObjectPool"/>s: a holder object named after the controller, under which each pool makes its
/// own holder, and the pools by name, made on first asking. Main thread only.
/// </summary>
public sealed class GameObjectPoolCtrl
{
    private readonly string m_name;
    private Transform? m_root;
    private readonly Dictionary<string, GameObjectPool> m_poolDic = new(StringComparer.Ordinal);

    /// <summary>Makes the controller's holder object, named <paramref name="name"/>, under <paramref name="parent"/> at local position zero.</summary>
    public GameObjectPoolCtrl(string name, Transform? parent)
    {
        m_name = name;
        var holder = new SceneObject(name);
        holder.Transform.SetParent(parent, false);
        holder.Transform.LocalPosition = Vector3.Zero;
        m_root = holder.Transform;
    }

    public string Name => m_name;

    /// <summary>The holder object, until <see cref="Destroy"/>.</summary>
    public Transform? Root => m_root;

    public int PoolCount => m_poolDic.Count;

    /// <summary>The pool registered under <paramref name="name"/>, made and registered when there is none; none for no name.</summary>
    public GameObjectPool? GetPool(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (m_poolDic.TryGetValue(name, out GameObjectPool? pool)) return pool;
        pool = new GameObjectPool(name, this, m_root);
        m_poolDic.Add(name, pool);
        return pool;
    }

    /// <summary>Empties <paramref name="pool"/>; it stays registered.</summary>
    public void ReleasePool(GameObjectPool? pool) => pool?.Release();

    /// <summary>Empties the pool registered under <paramref name="resource"/> and forgets it; nothing for an unknown or empty name.</summary>
    public void ReleasePool(string? resource)
    {
        if (string.IsNullOrEmpty(resource) || !m_poolDic.Remove(resource, out GameObjectPool? pool)) return;
        pool.Release();
    }

    /// <summary>Empties every pool and forgets them all.</summary>
    public void ReleaseAll()
    {
        foreach (GameObjectPool pool in m_poolDic.Values) pool.Release();
        m_poolDic.Clear();
    }

    /// <summary><see cref="ReleaseAll"/>, then destroys the holder object.</summary>
    public void Destroy()
    {
        ReleaseAll();
        if (m_root) SceneObject.Destroy(m_root!.SceneObject);
        m_root = null;
    }
}
