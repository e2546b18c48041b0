using Engine.Core;

namespace Engine.UI;

/// <summary>One placed character, in layout pixels: x to the right and y down from the rectangle's upper-left corner.</summary>
public struct LaidGlyph
{
    public int Codepoint;
    /// <summary>Index of the character in the label's source text (tags included).</summary>
    public int SourceIndex;
    /// <summary>UTF-16 units it takes in the source (2 for a surrogate pair).</summary>
    public int SourceLength;
    public float X;
    public float Advance;
    public float Baseline;
    public int PixelSize;
    /// <summary>The colour of a &lt;color&gt; tag, when <see cref="HasColor"/>; otherwise the label's own colour applies.</summary>
    public Color Color;
    public bool HasColor;
    public int Line;
    public bool Visible;
}

/// <summary>One line of laid-out text in layout pixels.</summary>
public struct LaidLine
{
    public int FirstGlyph;
    public int GlyphCount;
    public float Top;
    public float Height;
    public float Baseline;
    public float Width;
}

/// <summary>What to lay out: the runs of a parsed source, the base style, the box and the rules.</summary>
public struct TextLayoutSettings
{
    public Font Font;
    public int PixelSize;
    /// <summary>Layout pixels per canvas unit (turns &lt;size=N&gt; into pixels).</summary>
    public float PixelScale;
    public float BoxWidth;
    public float BoxHeight;
    public bool Wrap;
    public float LineSpacing;
    public TextAnchor Alignment;
}

/// <summary>
/// Lines and glyph positions of a label, in whole layout pixels at the size the text is drawn. Chinese and other CJK text
/// breaks between any two characters; other text breaks at spaces, and a word longer than the line breaks where it must.
/// Closing punctuation never starts a line and opening punctuation never ends one. Works headless (font metrics only).
/// Buffers are reused between layouts.
/// </summary>
public sealed class TextLayout
{
    private const string NoLineStart = "，。、；：？！）》」』】〕”’…—·%,.;:?!)]}";
    private const string NoLineEnd = "（《「『【〔“‘([{";

    public List<LaidGlyph> Glyphs { get; } = new(64);
    public List<LaidLine> Lines { get; } = new(4);
    /// <summary>Width of the widest line and height of all lines, in layout pixels.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    public void Build(string source, List<TextRun> runs, in TextLayoutSettings s)
    {
        Glyphs.Clear();
        Lines.Clear();
        Width = Height = 0;
        Font font = s.Font;
        float maxWidth = s.Wrap && s.BoxWidth > 0 ? s.BoxWidth : float.PositiveInfinity;

        int lineStart = 0;      // first glyph of the current line
        int lastBreak = -1;     // glyph index a line may start at
        float penX = 0;
        foreach (TextRun run in runs)
        {
            int size = run.Size is float rs ? Math.Max(1, (int)MathF.Round(rs * s.PixelScale)) : s.PixelSize;
            Color color = run.Color ?? default;
            bool hasColor = run.Color is not null;
            int end = run.SourceStart + run.Length;
            for (int i = run.SourceStart; i < end;)
            {
                int len = char.IsHighSurrogate(source[i]) && i + 1 < end && char.IsLowSurrogate(source[i + 1]) ? 2 : 1;
                int cp = len == 2 ? char.ConvertToUtf32(source[i], source[i + 1]) : source[i];
                var g = new LaidGlyph
                {
                    Codepoint = cp, SourceIndex = i, SourceLength = len, PixelSize = size, Color = color, HasColor = hasColor,
                    Visible = cp > ' ' && cp != 0x3000,
                };
                i += len;
                if (cp == '\n')
                {
                    g.Advance = 0;
                    g.X = penX;
                    Glyphs.Add(g);
                    CloseLine(lineStart, Glyphs.Count);
                    lineStart = Glyphs.Count;
                    lastBreak = -1;
                    penX = 0;
                    continue;
                }
                if (cp == '\r') continue;
                g.Advance = cp == '\t' ? font.GetAdvance(' ', size) * 4 : font.GetAdvance(cp, size);
                int index = Glyphs.Count;
                if (index > lineStart && CanBreakBefore(Glyphs[index - 1].Codepoint, cp)) lastBreak = index;
                if (penX + g.Advance > maxWidth && index > lineStart && cp != ' ')
                {
                    int breakAt = lastBreak > lineStart ? lastBreak : index;
                    CloseLine(lineStart, breakAt);
                    lineStart = breakAt;
                    lastBreak = -1;
                    penX = 0;
                    for (int k = breakAt; k < index; k++)
                    {
                        LaidGlyph moved = Glyphs[k];
                        moved.X = penX;
                        penX += moved.Advance;
                        Glyphs[k] = moved;
                    }
                }
                g.X = penX;
                penX += g.Advance;
                Glyphs.Add(g);
            }
        }
        CloseLine(lineStart, Glyphs.Count, force: Lines.Count == 0 || lineStart < Glyphs.Count || EndsWithNewline());
        PlaceLines(s);
    }

    private bool EndsWithNewline() => Glyphs.Count > 0 && Glyphs[^1].Codepoint == '\n';

    private static bool IsCjk(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF
        || cp >= 0x3000 && cp <= 0x303F || cp >= 0x20000;

    private static bool CanBreakBefore(int prev, int cp)
    {
        if (cp < 0x10000 && NoLineStart.Contains((char)cp)) return false;
        if (prev < 0x10000 && NoLineEnd.Contains((char)prev)) return false;
        if (prev == ' ' && cp != ' ') return true;
        return IsCjk(cp) || IsCjk(prev) && cp != ' ';
    }

    private void CloseLine(int first, int endExclusive, bool force = true)
    {
        if (!force && endExclusive <= first) return;
        float width = 0;
        for (int k = first; k < endExclusive; k++)
        {
            LaidGlyph g = Glyphs[k];
            if (g.Codepoint != ' ' && g.Codepoint != '\n' && g.Codepoint != 0x3000) width = g.X + g.Advance;
            g.Line = Lines.Count;
            Glyphs[k] = g;
        }
        Lines.Add(new LaidLine { FirstGlyph = first, GlyphCount = endExclusive - first, Width = width });
    }

    private void PlaceLines(in TextLayoutSettings s)
    {
        Font font = s.Font;
        LineMetrics baseM = font.GetLineMetrics(s.PixelSize);
        float top = 0;
        for (int l = 0; l < Lines.Count; l++)
        {
            LaidLine line = Lines[l];
            int ascent = 0, height = 0;
            for (int k = line.FirstGlyph; k < line.FirstGlyph + line.GlyphCount; k++)
            {
                LineMetrics m = font.GetLineMetrics(Glyphs[k].PixelSize);
                ascent = Math.Max(ascent, m.Ascent);
                height = Math.Max(height, m.LineHeight);
            }
            if (height == 0) { ascent = baseM.Ascent; height = baseM.LineHeight; }
            float spaced = MathF.Round(height * (s.LineSpacing > 0 ? s.LineSpacing : 1f));
            line.Top = top;
            line.Height = l == Lines.Count - 1 ? height : spaced;
            line.Baseline = top + ascent;
            top += spaced;
            Width = MathF.Max(Width, line.Width);
            Lines[l] = line;
        }
        Height = Lines.Count == 0 ? 0 : Lines[^1].Top + Lines[^1].Height;

        int h = (int)s.Alignment % 3, v = (int)s.Alignment / 3;
        float dy = v switch { 0 => 0, 1 => MathF.Round((s.BoxHeight - Height) * 0.5f), _ => MathF.Round(s.BoxHeight - Height) };
        for (int l = 0; l < Lines.Count; l++)
        {
            LaidLine line = Lines[l];
            float dx = h switch { 0 => 0, 1 => MathF.Round((s.BoxWidth - line.Width) * 0.5f), _ => MathF.Round(s.BoxWidth - line.Width) };
            line.Top += dy;
            line.Baseline += dy;
            Lines[l] = line;
            for (int k = line.FirstGlyph; k < line.FirstGlyph + line.GlyphCount; k++)
            {
                LaidGlyph g = Glyphs[k];
                g.X += dx;
                g.Baseline = line.Baseline;
                Glyphs[k] = g;
            }
        }
    }

    /// <summary>The glyph whose box (its advance across the line's height) holds a layout point, or -1.</summary>
    public int GlyphAt(float x, float y)
    {
        for (int l = 0; l < Lines.Count; l++)
        {
            LaidLine line = Lines[l];
            if (y < line.Top || y > line.Top + line.Height) continue;
            for (int k = line.FirstGlyph; k < line.FirstGlyph + line.GlyphCount; k++)
            {
                LaidGlyph g = Glyphs[k];
                if (x >= g.X && x < g.X + g.Advance) return k;
            }
        }
        return -1;
    }
}
