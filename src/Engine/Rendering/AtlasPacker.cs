namespace Engine.Rendering;

/// <summary>
/// Places pictures on pages of a fixed size, each in a slot <see cref="Gutter"/> pixels wider on every side than the picture (the
/// gutter repeats the picture's edge, so that linear filtering at its edge samples what it samples at the edge of a texture of
/// its own). Tallest first, each at the lowest free place of the page's skyline, left first; a page is only as tall as its slots
/// reach. The same pictures in the same order always get the same places.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Pixels round each picture that repeat its edge.</summary>
    public const int Gutter = 2;

    /// <summary>Where a picture went: its page and its own pixels there (the slot is <see cref="Gutter"/> larger on every side).</summary>
    public readonly record struct Placement(int Page, RectInt Picture)
    {
        public RectInt Slot => new(Picture.X - Gutter, Picture.Y - Gutter, Picture.Width + 2 * Gutter, Picture.Height + 2 * Gutter);
    }

    /// <summary>Every picture's place (none for one that does not fit a page), and the pages' heights.</summary>
    public sealed record Layout(IReadOnlyList<Placement?> Places, IReadOnlyList<int> PageHeights, int PageWidth);

    /// <summary>
    /// Packs pictures of these sizes on pages of <paramref name="pageWidth"/> × at most <paramref name="pageHeight"/>. A page's
    /// height is rounded up to a multiple of 4.
    /// </summary>
    public static Layout Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageWidth, int pageHeight)
    {
        if (pageWidth <= 2 * Gutter || pageHeight <= 2 * Gutter) throw new ArgumentOutOfRangeException(nameof(pageWidth), "a page holds at least one pixel");
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // tallest first, then widest; ties keep the given order
        Array.Sort(order, (a, b) => sizes[a].Height != sizes[b].Height ? sizes[b].Height.CompareTo(sizes[a].Height)
            : sizes[a].Width != sizes[b].Width ? sizes[b].Width.CompareTo(sizes[a].Width) : a.CompareTo(b));
        var places = new Placement?[sizes.Count];
        var pages = new List<Skyline>();
        foreach (int i in order)
        {
            (int w, int h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(sizes), $"picture {i} is {w} × {h}");
            int sw = w + 2 * Gutter, sh = h + 2 * Gutter;
            if (sw > pageWidth || sh > pageHeight) continue; // too big for any page: it stays a texture of its own
            int page = 0;
            (int X, int Y)? at = null;
            for (; page < pages.Count && at is null; page++) at = pages[page].Find(sw, sh);
            if (at is null)
            {
                pages.Add(new Skyline(pageWidth, pageHeight));
                page = pages.Count;
                at = pages[^1].Find(sw, sh);
            }
            pages[page - 1].Add(at!.Value.X, at.Value.Y, sw, sh);
            places[i] = new Placement(page - 1, new RectInt(at.Value.X + Gutter, at.Value.Y + Gutter, w, h));
        }
        return new Layout(places, pages.Select(p => (p.Top + 3) / 4 * 4).ToArray(), pageWidth);
    }

    /// <summary>The top edge of what is placed on a page, as segments from left to right.</summary>
    private sealed class Skyline(int width, int height)
    {
        private readonly List<(int X, int Y, int Width)> _segments = [(0, 0, width)];

        public int Top { get; private set; }

        /// <summary>The lowest place a slot of this size fits, the leftmost among equals; none when it fits nowhere.</summary>
        public (int X, int Y)? Find(int w, int h)
        {
            (int X, int Y)? best = null;
            for (int s = 0; s < _segments.Count; s++)
            {
                int x = _segments[s].X;
                if (x + w > width) break;
                // the slot rests on the highest segment under it (the segments cover the page's width)
                int y = 0;
                for (int k = s, covered = 0; covered < w; k++)
                {
                    y = Math.Max(y, _segments[k].Y);
                    covered += _segments[k].Width;
                }
                if (y + h > height) continue;
                if (best is null || y < best.Value.Y) best = (x, y);
            }
            return best;
        }

        public void Add(int x, int y, int w, int h)
        {
            Top = Math.Max(Top, y + h);
            var next = new List<(int X, int Y, int Width)>(_segments.Count + 2);
            foreach ((int sx, int sy, int sw) in _segments)
            {
                int end = sx + sw;
                if (end <= x || sx >= x + w) { next.Add((sx, sy, sw)); continue; }
                if (sx < x) next.Add((sx, sy, x - sx));
                if (end > x + w) next.Add((x + w, sy, end - x - w));
            }
            next.Add((x, y + h, w));
            next.Sort((a, b) => a.X.CompareTo(b.X));
            _segments.Clear();
            // neighbours at the same height are one segment
            foreach ((int X, int Y, int Width) seg in next)
                if (_segments.Count > 0 && _segments[^1].Y == seg.Y && _segments[^1].X + _segments[^1].Width == seg.X)
                    _segments[^1] = (_segments[^1].X, seg.Y, _segments[^1].Width + seg.Width);
                else _segments.Add(seg);
        }
    }
}
