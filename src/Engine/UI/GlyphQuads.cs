using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.UI;

/// <summary>
/// The quads FontStashSharp draws for one text's layout, in layout pixels (y down), kept until the layout or the font changes:
/// a text that only moves or fades is drawn again without asking FontStashSharp for each glyph every frame, and its screen box
/// is the box round what it really draws. Getting them rasterises the glyphs into the font's atlas, as drawing does. Main thread.
/// </summary>
internal sealed class GlyphQuads : IFontStashRenderer2
{
    /// <summary>One quad of the glyph at <see cref="Glyph"/> in the layout (colours are the drawing's, not these).</summary>
    public readonly record struct Quad(int Glyph, Texture2D Texture, VertexPositionColorTexture TopLeft, VertexPositionColorTexture TopRight,
        VertexPositionColorTexture BottomLeft, VertexPositionColorTexture BottomRight);

    private readonly List<Quad> _quads = new();
    private Font? _font;
    private int _fontGeneration, _layoutBuild = -1;
    private GraphicsDevice? _device;
    private int _glyph;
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

    /// <summary>Asks FontStashSharp for the quads of every visible glyph of <paramref name="layout"/>, as drawing them would.</summary>
    public void Capture(GraphicsDevice device, Font font, string source, TextLayout layout, int layoutBuild)
    {
        _quads.Clear();
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        _device = device;
        try
        {
            List<LaidGlyph> glyphs = layout.Glyphs;
            for (int i = 0; i < glyphs.Count; i++)
            {
                LaidGlyph g = glyphs[i];
                if (!g.Visible) continue;
                _glyph = i;
                DynamicSpriteFont face = font.GetSpriteFont(g.PixelSize);
                int ascent = font.GetLineMetrics(g.PixelSize).Ascent;
                face.DrawText(this, new StringSegment(source, g.SourceIndex, g.SourceLength), new XnaVector2(g.X, g.Baseline - ascent), XnaColor.White);
            }
            _font = font;
            _fontGeneration = font.Generation;
            _layoutBuild = layoutBuild;
        }
        catch
        {
            _quads.Clear();
            _layoutBuild = -1;
            throw;
        }
        finally { _device = null; }
    }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device ?? throw new InvalidOperationException("glyph quads are captured with a device");

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _quads.Add(new Quad(_glyph, texture, topLeft, topRight, bottomLeft, bottomRight));
        Grow(topLeft);
        Grow(topRight);
        Grow(bottomLeft);
        Grow(bottomRight);
    }

    private void Grow(in VertexPositionColorTexture v)
    {
        var p = new Vector2(v.Position.X, v.Position.Y);
        _min = Vector2.Min(_min, p);
        _max = Vector2.Max(_max, p);
    }
}
