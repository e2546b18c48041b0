using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The font's own glyph atlas without a graphics device: what it makes of a character, and how it packs pages.</summary>
public class GlyphAtlasTests
{
    private static Font NewFont() =>
        new("atlas test", File.ReadAllBytes(Path.Combine(SourceTree.Root, "assets", TestOptions.FontPath + ".ttf")));

    [Fact]
    public void A_missing_character_is_the_question_mark_and_a_space_has_no_bitmap()
    {
        using Font font = NewFont();
        GlyphAtlas atlas = font.Glyphs;
        Assert.False(font.HasCharacter('龘'));
        Assert.True(atlas.TryGet('龘', 30, out GlyphAtlas.Glyph missing));
        Assert.True(atlas.TryGet('?', 30, out GlyphAtlas.Glyph question));
        Assert.Equal(question, missing);
        Assert.True(atlas.TryGet(' ', 30, out GlyphAtlas.Glyph space));
        Assert.Null(space.Page);
        // the same character at another size is another bitmap; asked again, the same one
        Assert.True(atlas.TryGet('鞭', 30, out GlyphAtlas.Glyph small));
        Assert.True(atlas.TryGet('鞭', 60, out GlyphAtlas.Glyph large));
        Assert.True(large.Width > small.Width && large.Height > small.Height);
        Assert.True(atlas.TryGet('鞭', 30, out GlyphAtlas.Glyph again));
        Assert.Equal(small, again);
    }

    [Fact]
    public void Glyphs_are_premultiplied_white_at_their_coverage_with_a_clear_margin()
    {
        using Font font = NewFont();
        Assert.True(font.Glyphs.TryGet('鞭', 40, out GlyphAtlas.Glyph g));
        GlyphPage page = g.Page!;
        int inked = 0;
        for (int y = g.Y - GlyphPage.Pad; y < g.Y + g.Height + GlyphPage.Pad; y++)
        {
            for (int x = g.X - GlyphPage.Pad; x < g.X + g.Width + GlyphPage.Pad; x++)
            {
                uint texel = page.TexelAt(x, y);
                byte a = (byte)(texel >> 24);
                Assert.Equal(a * 0x01010101u, texel);
                bool inside = x >= g.X && x < g.X + g.Width && y >= g.Y && y < g.Y + g.Height;
                if (!inside) Assert.Equal(0u, texel);
                else if (a > 0) inked++;
            }
        }
        Assert.True(inked > g.Width * g.Height / 5, $"{inked} inked texels of {g.Width} × {g.Height}");
    }

    [Fact]
    public void A_full_page_goes_on_to_a_new_one_and_no_two_glyphs_share_texels()
    {
        using Font font = NewFont();
        GlyphAtlas atlas = font.Glyphs;
        var placed = new List<GlyphAtlas.Glyph>();
        foreach (char c in "新春快乐鞭炮一响黄金万两恭喜发财红包拿来界面展示数量不足请积攒")
        {
            Assert.True(atlas.TryGet(c, 300, out GlyphAtlas.Glyph g));
            placed.Add(g);
        }
        Assert.True(atlas.Pages.Count >= 2, $"{atlas.Pages.Count} pages for {placed.Count} glyphs of 300 px");
        for (int i = 0; i < placed.Count; i++)
        {
            GlyphAtlas.Glyph a = placed[i];
            Assert.True(a.X >= GlyphPage.Pad && a.Y >= GlyphPage.Pad && a.X + a.Width + GlyphPage.Pad <= GlyphPage.Width
                && a.Y + a.Height + GlyphPage.Pad <= GlyphPage.MaxHeight, $"glyph {i} at {a.X}, {a.Y} lies inside its page with its margin");
            for (int j = 0; j < i; j++)
            {
                GlyphAtlas.Glyph b = placed[j];
                bool apart = a.Page != b.Page || a.X + a.Width + GlyphPage.Pad <= b.X - GlyphPage.Pad || b.X + b.Width + GlyphPage.Pad <= a.X - GlyphPage.Pad
                    || a.Y + a.Height + GlyphPage.Pad <= b.Y - GlyphPage.Pad || b.Y + b.Height + GlyphPage.Pad <= a.Y - GlyphPage.Pad;
                Assert.True(apart, $"glyphs {j} and {i} overlap with their margins");
            }
        }
    }
}
