using System.Numerics;
using Engine.Core;

namespace Firecracker;

/// <summary>
/// One pool of idle scene objects of a kind, parked deactivated under a holder object named after the pool (made at the first
/// <see cref="Recycle"/>, under the controller's holder). It keeps at most <see cref="Size"/> + 1 idle objects: a recycle that
/// finds more than <see cref="Size"/> destroys the object instead. <see cref="Get"/> hands out the oldest idle object first.
/// The pool owns its idle objects and its holder; a caller owns an object from <see cref="Get"/> until it recycles it. Main thread only.
/// </summary>
public sealed class GameObjectPool
{
    public const int DefaultSize = 10;

    private readonly string m_name = "";
    private int m_size = DefaultSize;
    private readonly GameObjectPoolCtrl? m_poolCtrl;
    private Transform? m_root;
    private readonly Transform? m_rootParent;
    private readonly List<SceneObject> m_GameObjectList = new();

    /// <summary>A pool named <paramref name="name"/>; without a name it keeps no controller or parent either.</summary>
    public GameObjectPool(string? name, GameObjectPoolCtrl? ctrl, Transform? parent)
    {
        if (string.IsNullOrEmpty(name)) return;
        m_name = name;
        m_poolCtrl = ctrl;
        m_rootParent = parent;
    }

    public string Name => m_name;

    public int Size
    {
        get => m_size;
        set => m_size = value;
    }

    /// <summary>The owning controller.</summary>
    public GameObjectPoolCtrl? Ctrl => m_poolCtrl;

    /// <summary>Idle objects, oldest first.</summary>
    public int IdleCount => m_GameObjectList.Count;

    /// <summary>The holder object while it exists (from the first recycle until <see cref="Release"/>), else none.</summary>
    public Transform? Holder => m_root ? m_root : null;

    private Transform Root
    {
        get
        {
            if (Holder is Transform held) return held;
            var holder = new SceneObject(m_name);
            holder.Transform.SetParent(m_rootParent, false);
            holder.Transform.LocalPosition = Vector3.Zero;
            m_root = holder.Transform;
            return m_root;
        }
    }

    /// <summary>
    /// Parks <paramref name="gameObject"/>: deactivated, under the holder (its world position not kept), last in the list; once
    /// the pool holds more than <see cref="Size"/> it destroys the object instead. None is ignored.
    /// </summary>
    public void Recycle(SceneObject? gameObject)
    {
        if (gameObject is null) return;
        if (m_GameObjectList.Count > m_size)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        gameObject.SetActive(false);
        gameObject.Transform.SetParent(Root, false);
        m_GameObjectList.Add(gameObject);
    }

    /// <summary>
    /// The oldest idle object, activated and still under the holder (the caller moves it where it needs it), or none when the pool
    /// has none. Objects destroyed while they were idle are dropped on the way.
    /// </summary>
    public SceneObject? Get()
    {
        while (m_GameObjectList.Count > 0)
        {
            SceneObject oldest = m_GameObjectList[0];
            m_GameObjectList.RemoveAt(0);
            if (oldest.IsDestroyed) continue;
            oldest.SetActive(true);
            return oldest;
        }
        return null;
    }

    /// <summary>Destroys every idle object and the holder; a later recycle makes a new holder.</summary>
    public void Release()
    {
        foreach (SceneObject idle in m_GameObjectList) SceneObject.Destroy(idle);
        m_GameObjectList.Clear();
        if (m_root) SceneObject.Destroy(m_root!.SceneObject);
        m_root = null;
    }
}
