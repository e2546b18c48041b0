using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A piece of text with one style: <see cref="Length"/> characters of the source string from <see cref="SourceStart"/>,
/// coloured and sized by the innermost open tags (none means the label's own colour and size).
/// </summary>
public readonly record struct TextRun(int SourceStart, int Length, Color? Color, float? Size)
{
    public string Slice(string source) => source.Substring(SourceStart, Length);
}

/// <summary>
/// The markup of text labels: <c>&lt;color=#RRGGBB&gt;</c> (also #RRGGBBAA, a colour name, or the value in quotes),
/// <c>&lt;size=N&gt;</c> (canvas units), each closed by <c>&lt;/color&gt;</c> and <c>&lt;/size&gt;</c>, nestable.
/// <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> (and their closings) are accepted and drawn plain. Anything else that looks like a tag,
/// a tag with a bad value, and a closing tag with nothing open, stay in the text as written. A tag left open runs to the end.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string source)
    {
        var runs = new List<TextRun>();
        Parse(source, runs, new List<Color>(), new List<float>());
        return runs;
    }

    /// <summary>Parses into <paramref name="runs"/> (cleared first); the stacks are scratch space the caller keeps.</summary>
    public static void Parse(string source, List<TextRun> runs, List<Color> colorStack, List<float> sizeStack)
    {
        runs.Clear();
        colorStack.Clear();
        sizeStack.Clear();
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] != '<' || !TryTag(source, i, out int end, out TagKind kind, out Color color, out float size, colorStack, sizeStack))
            {
                i++;
                continue;
            }
            Emit(runs, runStart, i - runStart, colorStack, sizeStack);
            switch (kind)
            {
                case TagKind.OpenColor: colorStack.Add(color); break;
                case TagKind.CloseColor: colorStack.RemoveAt(colorStack.Count - 1); break;
                case TagKind.OpenSize: sizeStack.Add(size); break;
                case TagKind.CloseSize: sizeStack.RemoveAt(sizeStack.Count - 1); break;
            }
            i = end;
            runStart = end;
        }
        Emit(runs, runStart, source.Length - runStart, colorStack, sizeStack);
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string source)
    {
        List<TextRun> runs = Parse(source);
        var sb = new System.Text.StringBuilder(source.Length);
        foreach (TextRun r in runs) sb.Append(source, r.SourceStart, r.Length);
        return sb.ToString();
    }

    private enum TagKind { OpenColor, CloseColor, OpenSize, CloseSize, Plain }

    private static void Emit(List<TextRun> runs, int start, int length, List<Color> colors, List<float> sizes)
    {
        if (length <= 0) return;
        Color? c = colors.Count > 0 ? colors[^1] : null;
        float? s = sizes.Count > 0 ? sizes[^1] : null;
        if (runs.Count > 0)
        {
            TextRun last = runs[^1];
            if (last.SourceStart + last.Length == start && last.Color == c && last.Size == s)
            {
                runs[^1] = last with { Length = last.Length + length };
                return;
            }
        }
        runs.Add(new TextRun(start, length, c, s));
    }

    private static bool TryTag(string s, int open, out int end, out TagKind kind, out Color color, out float size,
        List<Color> colors, List<float> sizes)
    {
        end = 0;
        kind = TagKind.Plain;
        color = default;
        size = 0;
        int close = s.IndexOf('>', open + 1);
        if (close < 0) return false;
        int nextOpen = s.IndexOf('<', open + 1);
        if (nextOpen >= 0 && nextOpen < close) return false;
        ReadOnlySpan<char> body = s.AsSpan(open + 1, close - open - 1);
        end = close + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.CloseColor;
            return colors.Count > 0;
        }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.CloseSize;
            return sizes.Count > 0;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase) || body.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || body.Equals("i", StringComparison.OrdinalIgnoreCase) || body.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Plain;
            return true;
        }
        if (StartsWithKey(body, "color=", out ReadOnlySpan<char> cv))
        {
            kind = TagKind.OpenColor;
            return Color.TryParse(cv.ToString(), out color);
        }
        if (StartsWithKey(body, "size=", out ReadOnlySpan<char> sv))
        {
            kind = TagKind.OpenSize;
            return float.TryParse(sv, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out size)
                && size > 0 && size < 10000;
        }
        return false;
    }

    private static bool StartsWithKey(ReadOnlySpan<char> body, string key, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!body.StartsWith(key, StringComparison.OrdinalIgnoreCase)) return false;
        value = body[key.Length..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return value.Length > 0;
    }
}
