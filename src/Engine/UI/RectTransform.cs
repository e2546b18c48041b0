using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent's rectangle.
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent's rectangle; the element's
/// <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/> from the point between the anchors that the pivot picks;
/// <see cref="SizeDelta"/> is the size beyond the distance between the anchors. The local position (and so the world pose)
/// follows these: when the parent's rectangle changes, the anchored position is kept and the local position moves.
/// Setting the local or world position directly moves the anchored position with it.
/// Units are canvas units (reference pixels); y goes up. A rectangle that is not under another one lays out against an
/// empty rectangle at its parent's origin. Main thread only.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private bool _applying;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; _anchorMin = value; Relayout(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; _anchorMax = value; Relayout(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; Relayout(); }
    }

    /// <summary>The pivot's distance from its anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition == value) return; _anchoredPosition = value; Relayout(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; Relayout(); }
    }

    /// <summary>The lower-left corner's distance from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner's distance from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Relayout();
        }
    }

    /// <summary>The computed rectangle in this element's own space (the pivot at the origin), before scale and rotation.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = ComputeSize(ParentRect());
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size (stretched anchors keep their stretch; the rest comes from <see cref="SizeDelta"/>).</summary>
    public void SetSize(Vector2 size)
    {
        Rect parent = ParentRect();
        Vector2 span = (_anchorMax - _anchorMin) * parent.Size;
        SizeDelta = size - span;
    }

    /// <summary>Anchors, pivot, position and size in one go (a scene builder's shorthand).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _anchoredPosition == anchoredPosition
            && _sizeDelta == sizeDelta) return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Relayout();
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom) and (right, top).</summary>
    public void Stretch(Vector2 insetMin = default, Vector2 insetMax = default) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), (insetMin - insetMax) * 0.5f, -(insetMin + insetMax));

    /// <summary>The four corners in world space (screen pixels for an overlay canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = Rect;
        Matrix4x4 m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The centre of the rectangle in world space (screen pixels for an overlay canvas).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            Vector3 c = Vector3.Transform(new Vector3(Rect.Center, 0), LocalToWorld);
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out Vector2 local) && Rect.Contains(local);

    /// <summary>A screen point in this element's own space; false when the transform cannot be inverted (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv)) { local = default; return false; }
        Vector3 p = Vector3.Transform(new Vector3(screen, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    internal Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    private Vector2 ComputeSize(Rect parent) => (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;

    private Vector2 AnchorReference(Rect parent)
    {
        Vector2 min = parent.Min + _anchorMin * parent.Size;
        Vector2 max = parent.Min + _anchorMax * parent.Size;
        return Vector2.Lerp(min, max, _pivot);
    }

    /// <summary>Moves the local position to where the anchored position says, then lets the children follow this rectangle.</summary>
    private void Relayout()
    {
        MarkVisualChange(); // a size may change what is drawn without moving anything
        ApplyAnchoredPosition();
        ChildrenFollow();
    }

    private void ApplyAnchoredPosition()
    {
        Vector2 p = AnchorReference(ParentRect()) + _anchoredPosition;
        Vector3 lp = LocalPosition;
        if (lp.X == p.X && lp.Y == p.Y) return;
        _applying = true;
        try { SetLocalPositionSilently(new Vector3(p, lp.Z)); }
        finally { _applying = false; }
    }

    private void ChildrenFollow()
    {
        IReadOnlyList<Transform> children = Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt) rt.Relayout();
    }

    private protected override void LocalPositionWritten()
    {
        if (_applying) return;
        Vector3 lp = LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect());
    }

    private protected override void ParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays) LocalPositionWritten();
        else ApplyAnchoredPosition();
        ChildrenFollow();
    }

    protected internal override void OnCloned(Component source) => Relayout();
}
