using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The quads of one text's visible glyphs, in layout pixels (y down), kept until the layout or the font changes: a text that only
/// moves or fades is drawn again without looking up each glyph every frame, and its screen box is the box round what it really
/// draws. Getting them rasterises new glyphs into the font's atlas (no graphics device needed: the atlas pages go up when drawn).
/// Main thread.
/// </summary>
internal sealed class GlyphQuads
{
    /// <summary>
    /// One glyph's quad for the glyph at <see cref="Glyph"/> in the layout: its top-left corner and size in layout pixels, and the
    /// texels it shows on <see cref="Page"/> (the same size).
    /// </summary>
    public readonly record struct Quad(int Glyph, GlyphPage Page, float X, float Y, int TexelX, int TexelY, int Width, int Height);

    private readonly List<Quad> _quads = new();
    private Font? _font;
    private int _fontGeneration, _layoutBuild = -1;
    private Vector2 _min, _max;

    public IReadOnlyList<Quad> Quads => _quads;

    /// <summary>Whether these are the quads of build <paramref name="layoutBuild"/> of a text's layout in this font.</summary>
    public bool AreFor(Font font, int layoutBuild) => _layoutBuild == layoutBuild && _font == font && _fontGeneration == font.Generation;

    /// <summary>The box round every quad, in layout pixels; false when there is none.</summary>
    public bool TryGetBox(out Vector2 min, out Vector2 max)
    {
        (min, max) = (_min, _max);
        return _quads.Count > 0;
    }

    /// <summary>The quads of every visible glyph of <paramref name="layout"/>: each bitmap's corner sits at its offset from the pen.</summary>
    public void Capture(Font font, TextLayout layout, int layoutBuild)
    {
        _quads.Clear();
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        _layoutBuild = -1;
        GlyphAtlas atlas = font.Glyphs;
        List<LaidGlyph> glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            LaidGlyph g = glyphs[i];
            if (!g.Visible || !atlas.TryGet(g.Codepoint, g.PixelSize, out GlyphAtlas.Glyph glyph) || glyph.Page is not GlyphPage page) continue;
            var quad = new Quad(i, page, g.X + glyph.OffsetX, g.Baseline + glyph.OffsetY, glyph.X, glyph.Y, glyph.Width, glyph.Height);
            _quads.Add(quad);
            _min = Vector2.Min(_min, new Vector2(quad.X, quad.Y));
            _max = Vector2.Max(_max, new Vector2(quad.X + quad.Width, quad.Y + quad.Height));
        }
        _font = font;
        _fontGeneration = font.Generation;
        _layoutBuild = layoutBuild;
    }
}
