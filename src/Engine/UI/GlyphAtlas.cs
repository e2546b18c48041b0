using FontStashSharp.Interfaces;

namespace Engine.UI;

/// <summary>
/// A font's glyph bitmaps at the pixel sizes text is drawn at, rasterised by the font's own rasteriser the first time a glyph is
/// asked for and packed on <see cref="GlyphPage"/>s (a new page when one is full). A character the font lacks is drawn as '?';
/// a glyph with no ink (a space) has no bitmap. Needs no graphics device: the pages go up when they are drawn. Main thread.
/// </summary>
internal sealed class GlyphAtlas(IFontSource source) : IDisposable
{
    /// <summary>Where a glyph's bitmap lies and how it sits against the pen: its top-left is <see cref="OffsetX"/>, <see cref="OffsetY"/>
    /// from the pen on the baseline. <see cref="Page"/> is null for a glyph without ink.</summary>
    public readonly record struct Glyph(GlyphPage? Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    private readonly Dictionary<long, Glyph?> _glyphs = new();
    private readonly List<GlyphPage> _pages = new();
    private byte[] _coverage = new byte[64 * 64];

    public IReadOnlyList<GlyphPage> Pages => _pages;

    /// <summary>Bitmaps rasterised so far.</summary>
    public int Rasterised { get; private set; }

    /// <summary>The glyph of <paramref name="codepoint"/> at <paramref name="pixelSize"/>, made now if new; false when the font has
    /// neither it nor '?', or its bitmap would not fit on a page.</summary>
    public bool TryGet(int codepoint, int pixelSize, out Glyph glyph)
    {
        long key = ((long)pixelSize << 32) | (uint)codepoint;
        if (!_glyphs.TryGetValue(key, out Glyph? made))
        {
            made = source.GetGlyphId(codepoint) is int id ? Make(id, pixelSize)
                : codepoint != '?' && TryGet('?', pixelSize, out Glyph fallback) ? fallback : null;
            _glyphs[key] = made;
        }
        glyph = made.GetValueOrDefault();
        return made is not null;
    }

    private Glyph? Make(int id, int pixelSize)
    {
        source.GetGlyphMetrics(id, pixelSize, out _, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new Glyph(null, 0, 0, 0, 0, x0, y0);
        GlyphPage? page = _pages.Count > 0 ? _pages[^1] : null;
        int x = 0, y = 0;
        if (page is null || !page.TryPlace(w, h, out x, out y))
        {
            page = new GlyphPage();
            if (!page.TryPlace(w, h, out x, out y)) return null;
            _pages.Add(page);
        }
        if (_coverage.Length < w * h) _coverage = new byte[Math.Max(w * h, 2 * _coverage.Length)];
        Array.Clear(_coverage, 0, w * h);
        source.RasterizeGlyphBitmap(id, pixelSize, _coverage, 0, w, h, w);
        Rasterised++;
        page.Write(x, y, w, h, _coverage.AsSpan(0, w * h));
        return new Glyph(page, x, y, w, h, x0, y0);
    }

    public void Dispose()
    {
        foreach (GlyphPage page in _pages) page.Dispose();
        _pages.Clear();
        _glyphs.Clear();
    }
}
