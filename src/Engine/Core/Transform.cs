using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place among its siblings.
/// Rotations are quaternions; Euler angles are degrees applied Z, then X, then Y.
/// System.Numerics conventions: row vectors, so world = local × parent's world.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    // the world rotation, kept like the world matrix: a deep chain (a string of a hundred) reads it without walking to the root
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _rotationDirty = true;
    private Vector3 _lossyScale = Vector3.One; // kept the same way: physics reads it for every body that follows its transform
    private bool _scaleDirty = true;

    /// <summary>
    /// Counts the changes that move this transform in the world: its own position, rotation, scale or parent, or an ancestor's.
    /// Physics compares it with the count it last synced to notice a body moved by code.
    /// </summary>
    internal int Version;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition != value) { _localPosition = value; MarkDirty(); }
            LocalPositionWritten();
        }
    }

    /// <summary>Sets the local position without the <see cref="LocalPositionWritten"/> notification (for layout that derives it).</summary>
    private protected void SetLocalPositionSilently(Vector3 value)
    {
        _localPosition = value;
        MarkDirty();
    }

    /// <summary>After code set the local position (directly, by a world position, or by a re-parent that kept the world pose).</summary>
    private protected virtual void LocalPositionWritten() { }

    /// <summary>After the parent changed; <paramref name="worldPositionStays"/> tells whether the local pose was recomputed.</summary>
    private protected virtual void ParentChanged(bool worldPositionStays) { }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale == value) return; _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            if (_rotationDirty)
            {
                _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                _rotationDirty = false;
            }
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The scale of the whole chain, ignoring rotation skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            if (_scaleDirty)
            {
                _lossyScale = _parent.LossyScale * _localScale;
                _scaleDirty = false;
            }
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Both at once, the same as setting <see cref="Position"/> and then <see cref="Rotation"/>, with one change to the children.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetLocalPoseFromWorld(position, rotation);
        MarkDirty();
        LocalPositionWritten();
    }

    /// <summary>
    /// <see cref="SetPositionAndRotation"/> for a writer that sets many poses of one tree parents first (the physics world after a
    /// step): the transforms below are marked stale, but not counted as moved (<see cref="Version"/>), since the writes below
    /// would count them again and again; call <see cref="CountSubtreeMoved"/> once on the top of each written tree afterwards.
    /// </summary>
    internal void SetPositionAndRotationInBatch(Vector3 position, Quaternion rotation)
    {
        SetLocalPoseFromWorld(position, rotation);
        MarkSelfDirty();
        MarkChildrenStale();
        LocalPositionWritten();
    }

    private void SetLocalPoseFromWorld(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Vector3.Transform(position, _parent.WorldToLocal);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
    }

    /// <summary>Counts every transform below this one as moved (once), after a batch of writes.</summary>
    internal void CountSubtreeMoved()
    {
        foreach (Transform c in _children)
        {
            c.Version++;
            c.CountSubtreeMoved();
        }
    }

    // A child whose cached world values are all stale has stale ones all the way down: reading any of them below refreshes the
    // chain above first, and making a transform stale makes its children stale. So the marking stops there.
    private void MarkChildrenStale()
    {
        foreach (Transform c in _children)
        {
            if (c._worldDirty && c._rotationDirty && c._scaleDirty) continue;
            c._worldDirty = true;
            c._rotationDirty = true;
            c._scaleDirty = true;
            c.MarkChildrenStale();
        }
    }

    /// <summary>Moves under a new parent (or to the root). With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (Transform? p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        SceneObject obj = SceneObject;
        if (parent is not null && parent.SceneObject.IsTemplate != obj.IsTemplate)
            throw new InvalidOperationException("templates and scene objects cannot be mixed in one tree");
        Transform? old = _parent;
        SetParentCore(parent, worldPositionStays);
        obj.Runtime.OnReparented(obj, old);
    }

    internal void SetParentCore(Transform? parent, bool worldPositionStays)
    {
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        ParentChanged(worldPositionStays);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { SceneObject.Scene?.SetRootIndex(SceneObject, index); MarkVisualChange(); return; }
        List<Transform> list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkVisualChange(); // the drawing order
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current!._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        foreach (Transform c in _children.ToArray()) c.SetParent(null);
    }

    protected void MarkDirty()
    {
        MarkSelfDirty();
        MarkChildrenDirty();
    }

    private void MarkSelfDirty()
    {
        MarkVisualChange();
        Version++;
        _worldDirty = true;
        _rotationDirty = true;
        _scaleDirty = true;
    }

    private void MarkChildrenDirty()
    {
        foreach (Transform c in _children)
        {
            c.Version++;
            c._worldDirty = true;
            c._rotationDirty = true;
            c._scaleDirty = true;
            c.MarkChildrenDirty();
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    /// <summary>Degrees in 0..360, Z then X then Y, the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r12 = 2 * (y * z - w * x);
        float ex, ey, ez;
        if (MathF.Abs(r12) < 0.99999f)
        {
            ex = MathF.Asin(-r12);
            ey = MathF.Atan2(2 * (x * z + w * y), 1 - 2 * (x * x + y * y));
            ez = MathF.Atan2(2 * (x * y + w * z), 1 - 2 * (x * x + z * z));
        }
        else
        {
            ex = r12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            ey = MathF.Atan2(-2 * (x * z - w * y), 1 - 2 * (y * y + z * z));
            ez = 0;
        }
        return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 359.9995f) deg = 0;
        return deg;
    }
}
