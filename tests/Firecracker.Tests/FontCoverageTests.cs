/*
 * Checks the subset font against the texts the game ships and against the GB2312 hanzi and
 * printable ASCII. ShippedTexts yields pairs of path and text, taken from asset files and from the
 * literals that the Literal pattern finds in the C# sources. The tests read the source tree
 * through SourceTree.Root, so they need the checkout and not just the built assemblies.
 */
using System.Text.RegularExpressions;
using Engine.UI;

namespace Firecracker.Tests;

/// <summary>Every character of every shipped text must be in the game's font (re-cut it with tools/font-subset.py).</summary>
public partial class FontCoverageTests
{
    /// <summary>
    /// The order of the alternatives matters: raw strings come first, or their opening quotes would
    /// match as an empty string, and verbatim strings precede ordinary ones because a backslash
    /// does not escape in them.
    /// </summary>
    [GeneratedRegex("\"\"\"[\\s\\S]*?\"\"\"|@\"(?:[^\"]|\"\")*\"|\"(?:\\\\.|[^\"\\\\\\n])*\"|'(?:\\\\.|[^'\\\\\\n])'")]
    private static partial Regex Literal();

    private static IEnumerable<(string Where, string Text)> ShippedTexts(string root)
    {
        string assets = Path.Combine(root, "assets");
        foreach (string f in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories))
        {
            string ext = Path.GetExtension(f).ToLowerInvariant();
            // The empty extension lets in asset files without one.
            if (ext is not (".txt" or ".json" or "") || f.EndsWith(".chars.txt", StringComparison.Ordinal)) continue;
            yield return (Path.GetRelativePath(root, f), File.ReadAllText(f));
        }
        foreach (string dir in new[] { "src/Firecracker", "src/Firecracker.Desktop" })
        {
            string top = Path.Combine(root, dir);
            if (!Directory.Exists(top)) continue;
            foreach (string f in Directory.EnumerateFiles(top, "*.cs", SearchOption.AllDirectories))
            {
                if (f.Contains("/obj/") || f.Contains("/bin/")) continue;
                foreach (Match m in Literal().Matches(File.ReadAllText(f)))
                    yield return (Path.GetRelativePath(root, f), m.Value);
            }
        }
    }

    [Fact]
    public void Every_character_of_every_shipped_text_is_in_the_font()
    {
        string root = SourceTree.Root;
        var font = new Font("subset", File.ReadAllBytes(Path.Combine(root, "assets", "fonts", "LXGWWenKai-Subset.ttf")));
        // Collects all gaps before failing; TryAdd keeps the first place where each character was
        // seen.
        var missing = new SortedDictionary<string, string>();
        foreach ((string where, string text) in ShippedTexts(root))
        {
            for (int i = 0; i < text.Length; i++)
            {
                // A surrogate pair is one character in two units, and the i++ skips the second: a
                // pair at 3 and 4 continues at 5.
                int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i++) : text[i];
                // Characters without a visible glyph are skipped. Math.Min stops the cast from
                // wrapping: U+12000 would otherwise become U+2000, which is white space.
                if (cp < 0x20 || cp == 0x7F || cp == 0xFEFF || char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) && cp != ' ') continue;
                if (!font.HasCharacter(cp)) missing.TryAdd($"U+{cp:X4} {char.ConvertFromUtf32(cp)}", where);
            }
        }
        Assert.True(missing.Count == 0, "not in the font: " + string.Join(", ", missing.Select(kv => $"{kv.Key} ({kv.Value})")));
    }

    [Fact]
    public void The_font_holds_all_of_gb2312_and_ascii()
    {
        string root = SourceTree.Root;
        var font = new Font("subset", File.ReadAllBytes(Path.Combine(root, "assets", "fonts", "LXGWWenKai-Subset.ttf")));
        // .NET does not offer gb2312 by default, so GetEncoding would throw without this provider.
        System.Text.Encoding.RegisterProvider(System.Text.CodePagesEncodingProvider.Instance);
        System.Text.Encoding gb = System.Text.Encoding.GetEncoding("gb2312");
        int checkedCount = 0;
        for (int hi = 0xB0; hi <= 0xF7; hi++)          // the hanzi rows
            for (int lo = 0xA1; lo <= 0xFE; lo++)
            {
                string s = gb.GetString([(byte)hi, (byte)lo]);
                if (s.Length != 1 || s[0] == '\uFFFD' || s[0] == '?' || char.GetUnicodeCategory(s[0]) == System.Globalization.UnicodeCategory.PrivateUse) continue; // unassigned cells decode to private use
                Assert.True(font.HasCharacter(s[0]), $"U+{(int)s[0]:X4} {s}");
                checkedCount++;
            }
        for (int c = 0x20; c < 0x7F; c++) Assert.True(font.HasCharacter(c), $"ASCII {c}");
        // Guards against an empty pass: 72 rows of 94 cells give 6768 pairs, few of them
        // unassigned, so a much lower count means the decoding failed.
        Assert.True(checkedCount > 6700);
    }
}
