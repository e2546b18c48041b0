namespace Engine.Core;

/// <summary>A rectangle of whole screen pixels, origin bottom-left, y up (as canvases and pointer positions count).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The smallest rectangle that holds both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int x = Math.Min(X, other.X), y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(XMax, other.XMax) - x, Math.Max(YMax, other.YMax) - y);
    }

    public PixelRect Intersect(PixelRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int w = Math.Min(XMax, other.XMax) - x, h = Math.Min(YMax, other.YMax) - y;
        return w > 0 && h > 0 ? new PixelRect(x, y, w, h) : default;
    }

    /// <summary>Whether any part of the box lies inside.</summary>
    public bool Overlaps(in ScreenBounds b) => !IsEmpty && !b.IsEmpty && b.XMin < XMax && b.XMax > X && b.YMin < YMax && b.YMax > Y;

    /// <summary>The whole pixels a box touches, grown by <paramref name="pad"/> on every side (filtering and edge coverage reach a pixel beyond it).</summary>
    public static PixelRect Covering(in ScreenBounds b, int pad)
    {
        if (b.IsEmpty) return default;
        int x0 = (int)MathF.Floor(b.XMin) - pad, y0 = (int)MathF.Floor(b.YMin) - pad;
        int x1 = (int)MathF.Ceiling(b.XMax) + pad, y1 = (int)MathF.Ceiling(b.YMax) + pad;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>An axis-aligned box in screen pixels (origin bottom-left); empty unless the maximum lies beyond the minimum on both axes.</summary>
public readonly record struct ScreenBounds(float XMin, float YMin, float XMax, float YMax)
{
    public bool IsEmpty => !(XMax > XMin && YMax > YMin);
}

/// <summary>
/// Where the picture changed since the frame drawn last: nothing, a few rectangles round the changes, or the whole screen.
/// Render passes that track their changes add to it before a frame is drawn (<see cref="IDamageTracking"/>). Rectangles that
/// overlap, or lie so near that one round both draws few more pixels, are merged, and so are the two that grow least when there would be more than
/// <see cref="MaxRects"/>, so that a frame redraws a few patches rather than one box round changes far apart.
/// </summary>
public sealed class DamageRegion
{
    public const int MaxRects = 6;

    /// <summary>Two rectangles are drawn as one when that draws at most this many pixels more than the two.</summary>
    public const int MergeSlack = 64 * 64;

    private readonly PixelRect[] _rects = new PixelRect[MaxRects];

    /// <summary>The whole screen must be drawn again.</summary>
    public bool IsFull { get; private set; }

    /// <summary>How many rectangles the changes fill (0 when nothing changed or when <see cref="IsFull"/>).</summary>
    public int Count { get; private set; }

    public PixelRect this[int index] => (uint)index < (uint)Count ? _rects[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsEmpty => !IsFull && Count == 0;

    /// <summary>The rectangle round every change (empty when nothing changed or when <see cref="IsFull"/>).</summary>
    public PixelRect Bounds
    {
        get
        {
            PixelRect b = default;
            for (int i = 0; i < Count; i++) b = b.Union(_rects[i]);
            return b;
        }
    }

    /// <summary>The pixels of the rectangles, as many as a frame draws again.</summary>
    public long Area
    {
        get
        {
            long a = 0;
            for (int i = 0; i < Count; i++) a += _rects[i].Area;
            return a;
        }
    }

    public void Add(PixelRect rect)
    {
        if (IsFull || rect.IsEmpty) return;
        while (true)
        {
            int near = -1;
            for (int i = 0; i < Count && near < 0; i++)
            {
                long overlap = rect.Intersect(_rects[i]).Area;
                if (overlap > 0 || rect.Union(_rects[i]).Area - rect.Area - _rects[i].Area <= MergeSlack) near = i;
            }
            if (near < 0 && Count < MaxRects)
            {
                _rects[Count++] = rect;
                return;
            }
            if (near < 0) near = LeastGrowth(rect);
            rect = rect.Union(_rects[near]);
            _rects[near] = _rects[--Count];
        }
    }

    private int LeastGrowth(PixelRect rect)
    {
        int best = 0;
        long least = long.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            long growth = rect.Union(_rects[i]).Area - _rects[i].Area;
            if (growth < least) (least, best) = (growth, i);
        }
        return best;
    }

    /// <summary>Adds the pixels a box touches, one pixel round it included.</summary>
    public void Add(in ScreenBounds bounds) => Add(PixelRect.Covering(bounds, 1));

    /// <summary>A change that cannot be bounded (a camera moved, the window's size, a pass that does not say).</summary>
    public void AddAll()
    {
        IsFull = true;
        Count = 0;
    }

    /// <summary>Adds every change of another region.</summary>
    public void Add(DamageRegion other)
    {
        if (other.IsFull) AddAll();
        for (int i = 0; i < other.Count; i++) Add(other._rects[i]);
    }

    /// <summary>Keeps only what lies on a screen of this many pixels.</summary>
    public void ClipTo(PixelRect screen)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            PixelRect r = _rects[i].Intersect(screen);
            if (!r.IsEmpty) _rects[n++] = r;
        }
        Count = n;
    }

    public void Clear()
    {
        IsFull = false;
        Count = 0;
    }
}

/// <summary>
/// A render pass that knows where its picture changed. Before each drawn frame every pass that implements it is asked, in pass
/// order, to add to the damage the old and the new screen bounds of whatever it draws differently from the frame drawn last,
/// and to remember what it draws now; a frame that redraws only part of the screen then calls its <see cref="IRenderPass.Draw"/>
/// with <see cref="RenderContext.Clip"/> set. Passes that do not implement it count as changed whenever anything visible did.
/// </summary>
public interface IDamageTracking
{
    void CollectDamage(RenderContext context, DamageRegion damage);

    /// <summary>
    /// Asked after <see cref="CollectDamage"/>, for each clipped part of the frame: whether the first thing this pass draws inside
    /// <see cref="RenderContext.Clip"/> paints every pixel of it opaquely, so that nothing drawn there before can show.
    /// </summary>
    bool CoversClip(RenderContext context) => false;
}
