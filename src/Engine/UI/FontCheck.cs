/*
 * Walks a font file from the outside in and stops at the first problem, which comes back as text
 * for the caller to throw, log or use to skip the file. Problem reads the header, collects the
 * table directory by tag, checks the fixed tables, then passes slices to CmapProblem and
 * GlyphsProblem, which runs GlyphFits on glyphs with data. The order matters: later steps slice
 * and index without checking again, relying on bounds proved earlier. Nothing is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Checks a TrueType/OpenType file's structure before the rasterizer reads it: the rasterizer trusts every offset it finds and
/// reads through pointers, so a damaged file can take the process down. Every table the text needs must be there and lie inside
/// the file, the glyph index must stay inside the glyph table, the character map must lie inside its table, and every glyph's
/// outline must fit its slot. Pure and thread-safe.
/// </summary>
public static class FontCheck
{
    /// <summary>What is wrong with the font, in a few words; null when it can be used.</summary>
    public static string? Problem(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return f.Length == 0 ? "the file is empty" : $"the file is {f.Length} bytes, too short for a font";
        uint version = U32(f, 0);
        if (version == Tag("ttcf")) return "a font collection (.ttc), not a single font";
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO")) return "not a TrueType or OpenType font";
        int tables = U16(f, 4);
        if (tables is 0 or > 200 || 12 + 16 * tables > f.Length) return "its table directory is damaged";
        var found = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            uint tag = U32(f, at);
            // Held as long so the sum cannot wrap: 0xFFFFFFF0 + 0x20 would be 0x10 in 32 bits and
            // pass. Once the sum fits the file, the casts to int lose nothing. A repeated tag
            // keeps its last entry.
            long offset = U32(f, at + 8), length = U32(f, at + 12);
            if (offset + length > f.Length) return $"its table '{TagText(tag)}' lies outside the file (cut short?)";
            found[tag] = ((int)offset, (int)length);
        }
        foreach (string required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!found.ContainsKey(Tag(required))) return $"it has no '{required}' table";

        ReadOnlySpan<byte> head = Table(f, found, "head"), maxp = Table(f, found, "maxp"), hhea = Table(f, found, "hhea");
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "its 'head' table is damaged";
        int unitsPerEm = U16(head, 18), locFormat = (short)U16(head, 50);
        if (unitsPerEm is < 16 or > 16384 || locFormat is not (0 or 1)) return "its 'head' table is damaged";
        if (maxp.Length < 6) return "its 'maxp' table is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it has no glyphs";
        if (hhea.Length < 36) return "its 'hhea' table is damaged";
        int metrics = U16(hhea, 34);
        // Each metric takes 4 bytes, so 3 metrics need at least 12.
        if (metrics == 0 || metrics > glyphs || Table(f, found, "hmtx").Length < 4 * metrics) return "its 'hmtx' table is damaged";
        if (CmapProblem(Table(f, found, "cmap")) is string cmap) return cmap;

        if (found.ContainsKey(Tag("glyf")))
        {
            if (!found.ContainsKey(Tag("loca"))) return "it has glyph outlines but no 'loca' table";
            return GlyphsProblem(Table(f, found, "loca"), Table(f, found, "glyf"), glyphs, locFormat);
        }
        return found.ContainsKey(Tag("CFF ")) || found.ContainsKey(Tag("CFF2")) ? null : "it has no glyph outlines";
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "its 'cmap' table is damaged";
        int count = U16(cmap, 2);
        if (4 + 8 * count > cmap.Length) return "its 'cmap' table is damaged";
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            long offset = U32(cmap, 8 + 8 * i);
            if (offset + 4 > cmap.Length) return "its 'cmap' table is damaged";
            ReadOnlySpan<byte> sub = cmap[(int)offset..];
            int format = U16(sub, 0);
            // The length field's place and width depend on the format. An unlisted format, or a
            // subtable too short to hold the field, gives -1 and is refused below.
            long length = format switch
            {
                4 or 0 or 6 => U16(sub, 2),
                12 or 13 or 10 or 8 when sub.Length >= 8 => U32(sub, 4),
                14 when sub.Length >= 6 => U32(sub, 2),
                _ => -1,
            };
            if (length < 0 || length > sub.Length) return "its 'cmap' table is damaged";
            // Four arrays of 2 bytes per segment plus 16 fixed bytes; the field at 6 holds twice
            // the segment count, so 78 means 39 segments and 328 bytes.
            if (format == 4 && (length < 14 || 16 + 4 * (U16(sub, 6) / 2) * 2 > length)) return "its 'cmap' table is damaged";
            // 12L keeps the product in 64 bits: 357913942 groups need 4294967304 bytes, which
            // would wrap to 8.
            if (format == 12 && (length < 16 || 16 + 12L * U32(sub, 12) > length)) return "its 'cmap' table is damaged";
            // One such map is enough, but the loop goes on so that the remaining subtables are
            // checked too.
            if ((platform == 0 || (platform == 3 && encoding is 1 or 10)) && format is 4 or 12) unicode = true;
        }
        return unicode ? null : "it maps no Unicode characters";
    }

    /// <summary>Every glyph's slot inside the glyph table, and its outline inside its slot.</summary>
    private static string? GlyphsProblem(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyphs, int locFormat)
    {
        int entry = locFormat == 0 ? 2 : 4;
        // One entry more than there are glyphs, because a glyph ends where the next begins.
        if (loca.Length < (glyphs + 1) * entry) return "its 'loca' table is damaged";
        long start = Location(loca, locFormat, 0);
        for (int g = 0; g < glyphs; g++)
        {
            long end = Location(loca, locFormat, g + 1);
            if (end < start || end > glyf.Length) return $"its glyph {g} lies outside the glyph table (cut short?)";
            // Equal offsets mean a glyph without an outline, such as a space, and are accepted.
            if (end > start && !GlyphFits(glyf.Slice((int)start, (int)(end - start)), glyphs)) return $"its glyph {g} is damaged";
            start = end;
        }
        return null;
    }

    /// <summary>
    /// The short format stores half the offset: 100 stands for byte 200.
    /// </summary>
    private static long Location(ReadOnlySpan<byte> loca, int format, int i) => format == 0 ? U16(loca, 2 * i) * 2L : U32(loca, 4 * i);

    private static bool GlyphFits(ReadOnlySpan<byte> g, int glyphs)
    {
        if (g.Length < 10) return false;
        int contours = (short)U16(g, 0);
        if (contours >= 0)
        {
            int at = 10 + 2 * contours;
            if (at + 2 > g.Length) return false;
            // The last contour's end point is the highest point index, so ends 3 and 7 give 8
            // points. With no contours those two bytes belong to the header and are not read as a
            // count.
            int points = contours == 0 ? 0 : U16(g, at - 2) + 1;
            for (int c = 1; c < contours; c++) if (U16(g, 10 + 2 * c) < U16(g, 8 + 2 * c)) return false;
            // This may step past the end; the flag loop or the final comparison catches it.
            at += 2 + U16(g, at); // instructions
            int xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                if (at >= g.Length) return false;
                byte flag = g[at++];
                int repeat = 1;
                if ((flag & 8) != 0)
                {
                    if (at >= g.Length) return false;
                    repeat += g[at++];
                }
                // A short coordinate takes 1 byte, a repeated one none, any other 2.
                int x = (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
                int y = (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
                xBytes += x * repeat;
                yBytes += y * repeat;
                p += repeat;
            }
            // Coordinates follow the flags, all x before all y: four points with short x and full
            // y need 4 + 8 more bytes.
            return at + xBytes + yBytes <= g.Length;
        }
        // a composite glyph: components until the last
        for (int at = 10; ;)
        {
            if (at + 4 > g.Length) return false;
            int flags = U16(g, at);
            if (U16(g, at + 2) >= glyphs) return false;
            // Flags 0x29 mean word arguments, a single scale and another component to come: 4 + 4
            // + 2 bytes, so at goes from 10 to 20.
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > g.Length) return false;
            if ((flags & 0x20) == 0) return true;
        }
    }

    /// <summary>
    /// A missing table gives an empty span, which the callers' length checks refuse.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> f, Dictionary<uint, (int Offset, int Length)> found, string tag) =>
        found.TryGetValue(Tag(tag), out var t) ? f.Slice(t.Offset, t.Length) : [];

    /// <summary>
    /// Packed big-endian to match U32: "glyf" is 0x676C7966.
    /// </summary>
    private static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);

    private static string TagText(uint tag)
    {
        Span<char> c = [(char)(tag >> 24), (char)(tag >> 16 & 0xFF), (char)(tag >> 8 & 0xFF), (char)(tag & 0xFF)];
        foreach (char ch in c) if (ch is < ' ' or > '~') return $"0x{tag:X8}";
        return new string(c);
    }

    /// <summary>
    /// Reading past the end gives 0 instead of throwing, so a caller must check the length first
    /// wherever 0 would pass as a real value.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> s, int at) => at + 2 <= s.Length ? BinaryPrimitives.ReadUInt16BigEndian(s[at..]) : 0;

    private static uint U32(ReadOnlySpan<byte> s, int at) => at + 4 <= s.Length ? BinaryPrimitives.ReadUInt32BigEndian(s[at..]) : 0;
}
