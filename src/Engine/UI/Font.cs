using Engine.Core;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.UI;

/// <summary>
/// A TrueType/OpenType font (not a .ttc collection). Metrics and glyph advances come straight from the font file, so text
/// measures and wraps headless; glyph bitmaps are rasterised into an atlas of its own (<see cref="GlyphAtlas"/>) only when text
/// is drawn, at the pixel size it is drawn at (text stays crisp at any canvas scale), without kerning. Loaded from resources as
/// "fonts/Name" (.ttf or .otf). Made on any thread (the read-ahead loads it on a worker, and the rasterizer's face is made then,
/// so that the first drawn text does not wait for it); used on the main thread only.
/// </summary>
public sealed class Font : IDisposable
{
    private readonly IFontSource _source;
    private readonly Dictionary<long, int> _advances = new();
    private readonly Dictionary<int, LineMetrics> _metrics = new();
    private GlyphAtlas? _atlas;

    /// <exception cref="InvalidDataException">the data is not a font the rasterizer can safely read (see <see cref="FontCheck"/>).</exception>
    public Font(string name, byte[] data)
    {
        if (FontCheck.Problem(data) is string problem) throw new InvalidDataException(problem);
        Name = name;
        IFontLoader loader = FontSystemDefaults.FontLoader
            ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings { UseOldRasterizer = FontSystemDefaults.StbTrueTypeUseOldRasterizer });
        _source = loader.Load(data);
        WarmUp();
    }

    /// <summary>
    /// Lays out and rasterises a character once, into nothing kept: their code's first run (its types, its calls' first binding)
    /// is then paid by the thread that makes the font, not by the first frame that draws text.
    /// </summary>
    private void WarmUp()
    {
        try
        {
            var runs = new List<TextRun>();
            RichText.Parse("0", runs, new List<Color>(), new List<float>());
            new TextLayout().Build("0", runs, new TextLayoutSettings { Font = this, PixelSize = 16, PixelScale = 1, LineSpacing = 1 });
            using var scratch = new GlyphAtlas(_source);
            scratch.TryGet('0', 16, out _);
        }
        catch (Exception)
        {
            // only a head start: whatever failed here fails again where text is laid out or drawn, and is reported there
        }
    }

    public string Name { get; }

    /// <summary>Counts the times the glyph atlas was let go (<see cref="Dispose"/>): quads kept from before point into textures that are gone.</summary>
    internal int Generation { get; private set; }

    /// <summary>Whether the font has a glyph for this code point.</summary>
    public bool HasCharacter(int codepoint) => _source.GetGlyphId(codepoint) is not null;

    /// <summary>Whole-pixel line metrics at a pixel size: ascent above the baseline, descent below it, line height.</summary>
    public LineMetrics GetLineMetrics(int pixelSize)
    {
        if (_metrics.TryGetValue(pixelSize, out LineMetrics m)) return m;
        _source.GetMetricsForSize(pixelSize, out int ascent, out int descent, out int lineHeight);
        m = new LineMetrics(ascent, -descent, lineHeight);
        _metrics[pixelSize] = m;
        return m;
    }

    /// <summary>The pen advance of one character at a pixel size, in whole pixels; a missing glyph advances as '?'.</summary>
    public int GetAdvance(int codepoint, int pixelSize)
    {
        long key = ((long)pixelSize << 32) | (uint)codepoint;
        if (_advances.TryGetValue(key, out int adv)) return adv;
        int? id = _source.GetGlyphId(codepoint) ?? _source.GetGlyphId('?');
        adv = 0;
        if (id is int glyph) _source.GetGlyphMetrics(glyph, pixelSize, out adv, out _, out _, out _, out _);
        _advances[key] = adv;
        return adv;
    }

    /// <summary>The glyph bitmaps drawn so far, for drawing (made again after <see cref="Dispose"/>).</summary>
    internal GlyphAtlas Glyphs => _atlas ??= new GlyphAtlas(_source);

    /// <summary>Lets the glyph atlas and its textures go; text drawn later makes its glyphs again.</summary>
    public void Dispose()
    {
        _atlas?.Dispose();
        _atlas = null;
        Generation++;
    }

    public override string ToString() => Name;
}

/// <summary>Line metrics in whole pixels at one size; <see cref="Descent"/> is positive below the baseline.</summary>
public readonly record struct LineMetrics(int Ascent, int Descent, int LineHeight);
