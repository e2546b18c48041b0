using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.UI;

/// <summary>
/// A text label. Sizes are canvas units; the text is laid out and drawn at the pixel size it ends up at on screen (font size ×
/// canvas scale × the element's scale), so glyphs are rasterised at that size and stay crisp. Markup (<see cref="RichText"/>)
/// colours and sizes parts of the text when <see cref="RichText"/> is on. Character ranges can be made clickable: a click that
/// lands on one raises <see cref="OnRangeClicked"/> with the range's id (the label must be a raycast target).
/// Layout is cached and redone when the text, the style, the rectangle or the pixel scale changes.
/// </summary>
public class Text : Graphic, IPointerClickHandler
{
    private string _value = "";
    [NotCloned] private readonly TextLayout _layout = new();
    [NotCloned] private readonly List<TextRun> _runs = new();
    [NotCloned] private readonly List<Color> _colorStack = new();
    [NotCloned] private readonly List<float> _sizeStack = new();
    private List<ClickRange> _ranges = new();
    [NotCloned] private LayoutKey _laidFor;
    [NotCloned] private int _layoutBuild; // counts the layouts built, so that the glyph quads know theirs
    [NotCloned] private readonly GlyphQuads _quads = new();
    [NotCloned] private bool _laidOut;
    private int _version;

    /// <summary>A clickable span of the source text (tags count), drawn in its own colour when one is given.</summary>
    [Serializable]
    public sealed class ClickRange
    {
        public int Id;
        public int Start;
        public int Length;
        public Color? Color;
    }

    private readonly record struct LayoutKey(string Value, Font? Font, int Version, int PixelSize, float PixelScale, Vector2 Box);

    /// <summary>The source text, markup included.</summary>
    public string Value
    {
        get => _value;
        set => SetVisual(ref _value, value ?? "");
    }

    /// <summary>The font; none uses the UI system's default (<see cref="UiSystem.DefaultFont"/>).</summary>
    public Font? Font { get => _font; set { if (_font == value) return; _font = value; _version++; MarkVisualChange(); } }
    private Font? _font;

    /// <summary>Font size in canvas units.</summary>
    public int FontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; _version++; MarkVisualChange(); } }
    private int _fontSize = 14;

    public TextAnchor Alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; _version++; MarkVisualChange(); } }
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    /// <summary>Wraps lines at the rectangle's width; off, lines run on past it.</summary>
    public bool Wrap { get => _wrap; set { if (_wrap == value) return; _wrap = value; _version++; MarkVisualChange(); } }
    private bool _wrap = true;

    /// <summary>Line pitch as a multiple of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; _version++; MarkVisualChange(); } }
    private float _lineSpacing = 1f;

    public bool RichText { get => _richText; set { if (_richText == value) return; _richText = value; _version++; MarkVisualChange(); } }
    private bool _richText = true;

    /// <summary>Picks the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits its rectangle.</summary>
    public bool BestFit { get => _bestFit; set { if (_bestFit == value) return; _bestFit = value; _version++; MarkVisualChange(); } }
    private bool _bestFit;

    public int MinSize { get => _minSize; set { if (_minSize == value) return; _minSize = value; _version++; MarkVisualChange(); } }
    private int _minSize = 10;

    public int MaxSize { get => _maxSize; set { if (_maxSize == value) return; _maxSize = value; _version++; MarkVisualChange(); } }
    private int _maxSize = 40;

    /// <summary>Raised on a click on a clickable range, with the range's id; in the UI system's input phase, main thread.</summary>
    public EventList<int> OnRangeClicked { get; private set; } = new();

    public IReadOnlyList<ClickRange> ClickRanges => _ranges;

    /// <summary>The font size the last layout used (differs from <see cref="FontSize"/> with best fit), canvas units.</summary>
    public float UsedFontSize { get; private set; }

    /// <summary>Makes source characters [start, start + length) clickable; answers the range's id, or -1 for an empty or outside range.</summary>
    public int AddClickRange(int start, int length, Color? color = null)
    {
        if (start < 0 || length <= 0 || start + length > _value.Length) return -1;
        int id = _ranges.Count == 0 ? 0 : _ranges[^1].Id + 1;
        _ranges.Add(new ClickRange { Id = id, Start = start, Length = length, Color = color });
        MarkVisualChange();
        _version++;
        return id;
    }

    public void ClearClickRanges()
    {
        _ranges.Clear();
        _version++;
        MarkVisualChange();
    }

    /// <summary>The layout as of the last draw or query, in layout pixels (see <see cref="PixelScale"/>).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>Layout pixels per canvas unit: the element's world scale (screen pixels per unit on an overlay canvas).</summary>
    public float PixelScale
    {
        get
        {
            Matrix4x4 m = Transform.LocalToWorld;
            float s = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            return s > 1e-4f ? s : 1f;
        }
    }

    /// <summary>Width and height the whole text needs without wrapping, in canvas units.</summary>
    public Vector2 GetPreferredSize()
    {
        Font? font = ResolveFont();
        if (font is null) return Vector2.Zero;
        float ps = PixelScale;
        var probe = new TextLayout();
        Parse();
        probe.Build(_value, _runs, Settings(font, PixelSizeFor(_fontSize, ps), ps, new Vector2(0, 0), wrap: false));
        return new Vector2(probe.Width, probe.Height) / ps;
    }

    /// <summary>The source index of the character under a screen point, or -1.</summary>
    public int GetCharacterIndexAt(Vector2 screen)
    {
        if (RectTransform is not RectTransform rt || !rt.ScreenToLocal(screen, out Vector2 local)) return -1;
        EnsureLayout();
        Rect r = rt.Rect;
        float ps = _laidFor.PixelScale;
        int g = _layout.GlyphAt((local.X - r.XMin) * ps, (r.YMax - local.Y) * ps);
        return g < 0 ? -1 : _layout.Glyphs[g].SourceIndex;
    }

    /// <summary>
    /// The caret before source index <paramref name="index"/> (the text's length for the end), in this element's own space:
    /// the bottom of the line box and its height.
    /// </summary>
    public (Vector2 Bottom, float Height) GetCaretLocal(int index)
    {
        EnsureLayout();
        if (RectTransform is not RectTransform rt) return (Vector2.Zero, 0);
        Rect r = rt.Rect;
        float ps = _laidFor.PixelScale;
        float x = 0, top = 0, h = 0;
        List<LaidGlyph> glyphs = _layout.Glyphs;
        List<LaidLine> lines = _layout.Lines;
        if (lines.Count > 0) { top = lines[0].Top; h = lines[0].Height; x = LineStartX(lines[0]); }
        for (int k = 0; k < glyphs.Count; k++)
        {
            LaidGlyph g = glyphs[k];
            LaidLine line = lines[g.Line];
            if (g.SourceIndex >= index) { x = g.X; top = line.Top; h = line.Height; break; }
            x = g.X + g.Advance;
            top = line.Top;
            h = line.Height;
            if (g.Codepoint == '\n' && g.Line + 1 < lines.Count)
            {
                LaidLine next = lines[g.Line + 1];
                x = LineStartX(next);
                top = next.Top;
                h = next.Height;
            }
        }
        if (h == 0 && ResolveFont() is Font f) h = f.GetLineMetrics(PixelSizeFor(_fontSize, ps)).LineHeight;
        return (new Vector2(r.XMin + x / ps, r.YMax - (top + h) / ps), h / ps);
    }

    private float LineStartX(LaidLine line)
    {
        int hAlign = (int)_alignment % 3;
        float box = RectTransform is RectTransform rt ? rt.Rect.Width * _laidFor.PixelScale : 0;
        if (line.GlyphCount > 0) return _layout.Glyphs[line.FirstGlyph].X;
        return hAlign switch { 0 => 0, 1 => MathF.Round(box * 0.5f), _ => MathF.Round(box) };
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (_ranges.Count == 0) return;
        int index = GetCharacterIndexAt(eventData.Position);
        if (index < 0) return;
        foreach (ClickRange range in _ranges)
        {
            if (index >= range.Start && index < range.Start + range.Length)
            {
                OnRangeClicked.Invoke(range.Id);
                return;
            }
        }
    }

    /// <summary>Draws the glyphs in grey tones (the grey material), markup and range colours included.</summary>
    public bool Grey { get; set => SetVisual(ref field, value); }

    internal override bool UseGrey => Grey;

    public override void PopulateMesh(UiMesh mesh) { }

    internal override void Draw(UiRenderer renderer, float groupAlpha)
    {
        EnsureLayout();
        Font? font = ResolveFont();
        if (font is null || _layout.Glyphs.Count == 0 || RectTransform is not RectTransform rt) return;
        renderer.DrawGlyphs(font, _layout, _quads, _layoutBuild, GlyphsToWorld(rt), Color, Tint, groupAlpha, _ranges, UseGrey);
    }

    /// <summary>Layout pixels (y down from the upper-left corner) → element space → world.</summary>
    private Matrix4x4 GlyphsToWorld(RectTransform rt)
    {
        Rect r = rt.Rect;
        float ps = _laidFor.PixelScale;
        Matrix4x4 toWorld = Matrix4x4.CreateScale(1f / ps, -1f / ps, 1f) * Matrix4x4.CreateTranslation(r.XMin, r.YMax, 0) * Transform.LocalToWorld;
        if (MathF.Abs(toWorld.M12) < 1e-4f && MathF.Abs(toWorld.M21) < 1e-4f)
        {
            // axis-aligned: put the layout origin on a whole pixel so that glyphs land on the pixel grid
            toWorld.M41 = MathF.Round(toWorld.M41);
            toWorld.M42 = MathF.Round(toWorld.M42);
        }
        return toWorld;
    }

    internal override ScreenBounds ScreenBoundsFor(float groupAlpha)
    {
        if (Tint.A * groupAlpha <= 0) return default;
        EnsureLayout();
        if (ResolveFont() is not Font font || RectTransform is not RectTransform rt) return default;
        // the box round the glyphs' quads where text is drawn (headless, no glyphs are made)
        if (!_quads.AreFor(font, _layoutBuild) && _layout.Glyphs.Count > 0
            && SceneObjectOrNull?.Runtime.GetService<GraphicsDevice>() is not null)
            _quads.Capture(font, _layout, _layoutBuild);
        if (_quads.AreFor(font, _layoutBuild))
            return _quads.TryGetBox(out Vector2 min, out Vector2 max) ? UiMesh.Place(min, max, GlyphsToWorld(rt)) : default;
        // else each visible glyph's advance across its line box, with room for ink that reaches past them (italics, accents, tails)
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        float reach = 0;
        List<LaidGlyph> glyphs = _layout.Glyphs;
        List<LaidLine> lines = _layout.Lines;
        for (int i = 0; i < glyphs.Count; i++)
        {
            LaidGlyph g = glyphs[i];
            if (!g.Visible) continue;
            float top = g.Baseline - g.PixelSize, bottom = g.Baseline + g.PixelSize * 0.5f;
            if (g.Line >= 0 && g.Line < lines.Count)
            {
                top = MathF.Min(top, lines[g.Line].Top);
                bottom = MathF.Max(bottom, lines[g.Line].Top + lines[g.Line].Height);
            }
            lo = Vector2.Min(lo, new Vector2(g.X, top));
            hi = Vector2.Max(hi, new Vector2(g.X + MathF.Max(g.Advance, g.PixelSize), bottom));
            reach = MathF.Max(reach, g.PixelSize * 0.25f);
        }
        if (lo.X > hi.X) return default;
        return UiMesh.Place(lo - new Vector2(reach), hi + new Vector2(reach), GlyphsToWorld(rt));
    }

    internal override (object? Source, long Version) DrawSource => (ResolveFont(), 0);

    private void Parse()
    {
        if (_richText) Engine.UI.RichText.Parse(_value, _runs, _colorStack, _sizeStack);
        else
        {
            _runs.Clear();
            if (_value.Length > 0) _runs.Add(new TextRun(0, _value.Length, null, null));
        }
    }

    private Font? ResolveFont() => _font ?? (SceneObjectOrNull is SceneObject o ? UiSystem.Get(o.Runtime).DefaultFont : null);

    private static int PixelSizeFor(float canvasSize, float ps) => Math.Max(1, (int)MathF.Round(canvasSize * ps));

    private TextLayoutSettings Settings(Font font, int pixelSize, float ps, Vector2 box, bool wrap) => new()
    {
        Font = font,
        PixelSize = pixelSize,
        PixelScale = ps,
        BoxWidth = box.X,
        BoxHeight = box.Y,
        Wrap = wrap,
        LineSpacing = _lineSpacing,
        Alignment = _alignment,
    };

    private void EnsureLayout()
    {
        Font? font = ResolveFont();
        float ps = PixelScale;
        Vector2 box = RectTransform?.Rect.Size ?? Vector2.Zero;
        var key = new LayoutKey(_value, font, _version, PixelSizeFor(_fontSize, ps), ps, box);
        if (_laidOut && key == _laidFor) return;
        _laidFor = key;
        _laidOut = true;
        _layoutBuild++;
        if (font is null) { _layout.Glyphs.Clear(); _layout.Lines.Clear(); return; }
        Parse();
        Vector2 boxPx = box * ps;
        if (!_bestFit)
        {
            UsedFontSize = _fontSize;
            _layout.Build(_value, _runs, Settings(font, PixelSizeFor(_fontSize, ps), ps, boxPx, _wrap));
            return;
        }
        // the largest size that fits, by bisection over whole canvas sizes
        int lo = Math.Max(1, _minSize), hi = Math.Max(lo, _maxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            _layout.Build(_value, _runs, Settings(font, PixelSizeFor(mid, ps), ps, boxPx, _wrap));
            if (_layout.Height <= boxPx.Y + 0.5f && (_wrap || _layout.Width <= boxPx.X + 0.5f)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        UsedFontSize = best;
        _layout.Build(_value, _runs, Settings(font, PixelSizeFor(best, ps), ps, boxPx, _wrap));
    }

}
