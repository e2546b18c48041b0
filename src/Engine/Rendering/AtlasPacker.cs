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
    public sealed record Layout(Placement?[] Places, int[] PageHeights, int PageWidth);

    /// <summary>
    /// Packs pictures of these sizes on pages of <paramref name="pageWidth"/> × at most <paramref name="pageHeight"/>. A page's
    /// height is rounded up to a multiple of 4.
    /// </summary>
    /// <remarks>Plain arrays and loops: this runs while the game starts, where generic collection helpers would be compiled first.</remarks>
    public static Layout Pack(ReadOnlySpan<(int Width, int Height)> sizes, int pageWidth, int pageHeight)
    {
        if (pageWidth <= 2 * Gutter || pageHeight <= 2 * Gutter) throw new ArgumentOutOfRangeException(nameof(pageWidth), "a page holds at least one pixel");
        // tallest first, then widest; ties keep the given order (an insertion sort: a few dozen pictures)
        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++)
        {
            (int w, int h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(sizes), $"picture {i} is {w} × {h}");
            int j = i - 1;
            while (j >= 0 && (sizes[order[j]].Height < h || sizes[order[j]].Height == h && sizes[order[j]].Width < w))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = i;
        }
        var places = new Placement?[sizes.Length];
        var pages = new List<Skyline>();
        foreach (int i in order)
        {
            int sw = sizes[i].Width + 2 * Gutter, sh = sizes[i].Height + 2 * Gutter;
            if (sw > pageWidth || sh > pageHeight) continue; // too big for any page: it stays a texture of its own
            int page = -1, x = 0, y = 0;
            for (int p = 0; p < pages.Count && page < 0; p++)
                if (pages[p].Find(sw, sh, out x, out y)) page = p;
            if (page < 0)
            {
                pages.Add(new Skyline(pageWidth, pageHeight));
                page = pages.Count - 1;
                pages[page].Find(sw, sh, out x, out y);
            }
            pages[page].Add(x, y, sw, sh);
            places[i] = new Placement(page, new RectInt(x + Gutter, y + Gutter, sizes[i].Width, sizes[i].Height));
        }
        var heights = new int[pages.Count];
        for (int p = 0; p < heights.Length; p++) heights[p] = (pages[p].Top + 3) / 4 * 4;
        return new Layout(places, heights, pageWidth);
    }

    /// <summary>The top edge of what is placed on a page: segments from left to right that cover its width, each at a height.</summary>
    private sealed class Skyline(int width, int height)
    {
        private int[] _x = [0], _y = [0], _w = [width];
        private int _count = 1;

        public int Top { get; private set; }

        /// <summary>The lowest place a slot of this size fits, the leftmost among equals; false when it fits nowhere.</summary>
        public bool Find(int w, int h, out int bestX, out int bestY)
        {
            bestX = bestY = -1;
            for (int s = 0; s < _count && _x[s] + w <= width; s++)
            {
                // the slot rests on the highest segment under it
                int y = 0;
                for (int k = s, covered = 0; covered < w; k++)
                {
                    y = Math.Max(y, _y[k]);
                    covered += _w[k];
                }
                if (y + h > height || (bestY >= 0 && y >= bestY)) continue;
                bestX = _x[s];
                bestY = y;
            }
            return bestY >= 0;
        }

        public void Add(int x, int y, int w, int h)
        {
            Top = Math.Max(Top, y + h);
            var nx = new int[_count + 2];
            var ny = new int[_count + 2];
            var nw = new int[_count + 2];
            int n = 0;
            void Put(int sx, int sy, int sw)
            {
                // neighbours at the same height are one segment
                if (n > 0 && ny[n - 1] == sy && nx[n - 1] + nw[n - 1] == sx) { nw[n - 1] += sw; return; }
                nx[n] = sx; ny[n] = sy; nw[n] = sw; n++;
            }
            bool placed = false;
            for (int s = 0; s < _count; s++)
            {
                int sx = _x[s], end = sx + _w[s];
                if (end <= x) { Put(sx, _y[s], _w[s]); continue; }
                if (sx < x) Put(sx, _y[s], x - sx);
                if (!placed) { Put(x, y + h, w); placed = true; }
                if (end > x + w) Put(Math.Max(sx, x + w), _y[s], end - Math.Max(sx, x + w));
            }
            (_x, _y, _w, _count) = (nx, ny, nw, n);
        }
    }
}
