using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests : UiTest
{
    private Text Label(string value, Vector2 size, int fontSize = 40, Vector2 pos = default)
    {
        var t = Rect("label", Canvas.SceneObject, pos, size).SceneObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Value = value;
        return t;
    }

    private static string[] Lines(Text t)
    {
        TextLayout l = t.Layout;
        return l.Lines.Select(line => string.Concat(Enumerable.Range(line.FirstGlyph, line.GlyphCount)
            .Select(k => t.Value.Substring(l.Glyphs[k].SourceIndex, l.Glyphs[k].SourceLength)))).ToArray();
    }

    [Fact]
    public void The_game_font_loads_from_resources_and_measures_headless()
    {
        Font? font = Ui.DefaultFont;
        Assert.NotNull(font);
        Assert.True(font!.HasCharacter('鞭'));
        Assert.True(font.GetAdvance('中', 40) > font.GetAdvance('i', 40));
        Assert.True(font.GetLineMetrics(40).LineHeight >= 40);
    }

    [Fact]
    public void Chinese_wraps_between_any_two_characters_at_the_width()
    {
        int adv = Ui.DefaultFont!.GetAdvance('一', 40);
        Text t = Label("一二三四五六七八九十", new Vector2(adv * 4 + adv / 2, 400));
        Assert.Equal(["一二三四", "五六七八", "九十"], Lines(t));
        Assert.All(t.Layout.Lines, l => Assert.True(l.Width <= adv * 4.5f));
    }

    [Fact]
    public void Closing_punctuation_does_not_start_a_line()
    {
        int adv = Ui.DefaultFont!.GetAdvance('一', 40);
        Text t = Label("一二三四，五", new Vector2(adv * 4 + 1, 400));
        Assert.Equal(["一二三", "四，五"], Lines(t));
    }

    [Fact]
    public void English_wraps_at_spaces_and_keeps_words_whole()
    {
        const string s = "the quick brown fox jumps over the lazy dog";
        Text t = Label(s, new Vector2(300, 600));
        string[] lines = Lines(t);
        Assert.True(lines.Length > 1);
        Assert.Equal(s, string.Concat(lines));
        Assert.All(lines, l => Assert.True(l.EndsWith(' ') || s.EndsWith(l), $"'{l}' breaks a word"));
        Assert.All(t.Layout.Lines, l => Assert.True(l.Width <= 300));
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_where_it_must()
    {
        Text t = Label("abcdefghijklmnopqrstuvwxyz", new Vector2(200, 600));
        Assert.True(t.Layout.Lines.Count > 1);
        Assert.All(t.Layout.Lines, l => Assert.True(l.Width <= 200));
    }

    [Fact]
    public void Newlines_break_and_wrapping_off_keeps_one_line()
    {
        Text t = Label("一二三四五六七八九十\n下一行", new Vector2(100, 400));
        t.Wrap = false;
        Assert.Equal(2, t.Layout.Lines.Count);
    }

    [Fact]
    public void Layout_follows_the_screen_scale_so_glyphs_are_made_at_their_drawn_size()
    {
        Text t = Label("字", new Vector2(200, 100), fontSize: 40);
        Assert.Equal(40, t.Layout.Glyphs[0].PixelSize);
        Host.Device.ScreenWidth = 540;
        Host.Device.ScreenHeight = 960;
        Host.Step();
        Assert.Equal(20, t.Layout.Glyphs[0].PixelSize);
        t.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(40, t.Layout.Glyphs[0].PixelSize);
    }

    [Fact]
    public void Size_tags_change_the_glyph_size_and_the_line_height()
    {
        Text t = Label("a<size=80>b</size>", new Vector2(400, 400));
        Assert.Equal([40, 80], t.Layout.Glyphs.Select(g => g.PixelSize));
        Assert.Equal(Ui.DefaultFont!.GetLineMetrics(80).LineHeight, t.Layout.Lines[0].Height);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float fx, float fy)
    {
        Text t = Label("字字", new Vector2(400, 300));
        t.Alignment = anchor;
        LaidLine line = t.Layout.Lines[0];
        Assert.Equal(MathF.Round((400 - line.Width) * fx), t.Layout.Glyphs[0].X, 0);
        Assert.Equal(MathF.Round((300 - line.Height) * fy), line.Top, 0);
    }

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits()
    {
        Text t = Label(string.Concat(Enumerable.Repeat("很长的一段文字", 10)), new Vector2(300, 200));
        t.BestFit = true;
        t.MinSize = 10;
        t.MaxSize = 80;
        Assert.True(t.Layout.Height <= 200);
        Assert.True(t.UsedFontSize < 80 && t.UsedFontSize >= 10);
        t.MaxSize = (int)t.UsedFontSize + 1;
        Assert.True(t.Layout.Height <= 200);
    }

    private Vector2 ScreenOfGlyph(Text t, int sourceIndex)
    {
        TextLayout l = t.Layout;
        LaidGlyph g = l.Glyphs.First(x => x.SourceIndex == sourceIndex);
        LaidLine line = l.Lines[g.Line];
        Rect r = t.RectTransform!.Rect;
        float ps = t.PixelScale;
        var local = new Vector3(r.XMin + (g.X + g.Advance / 2) / ps, r.YMax - (line.Top + line.Height / 2) / ps, 0);
        Vector3 w = t.Transform.TransformPoint(local);
        return new Vector2(w.X, w.Y);
    }

    [Fact]
    public void A_click_on_a_clickable_range_reports_its_id_and_elsewhere_nothing()
    {
        const string s = "请阅读<color=#ffcc00>《隐私政策》</color>和《用户协议》";
        Text t = Label(s, new Vector2(900, 200), pos: new Vector2(0, 300));
        int privacy = t.AddClickRange(s.IndexOf("《隐私政策》"), 6);
        int terms = t.AddClickRange(s.IndexOf("《用户协议》"), 6, Color.Red);
        var clicked = new List<int>();
        t.OnRangeClicked.AddListener(clicked.Add);

        Host.Tap(ScreenOfGlyph(t, s.IndexOf("用")));
        Host.Step();
        Host.Tap(ScreenOfGlyph(t, s.IndexOf("私")));
        Host.Step();
        Host.Tap(ScreenOfGlyph(t, s.IndexOf("和")));
        Host.Step();
        Assert.Equal([terms, privacy], clicked);
        Assert.Equal(s.IndexOf("和"), t.GetCharacterIndexAt(ScreenOfGlyph(t, s.IndexOf("和"))));
    }

    [Fact]
    public void Ranges_outside_the_text_are_refused()
    {
        Text t = Label("abc", new Vector2(200, 100));
        Assert.Equal(-1, t.AddClickRange(-1, 2));
        Assert.Equal(-1, t.AddClickRange(2, 5));
        Assert.Equal(-1, t.AddClickRange(0, 0));
        Assert.Empty(t.ClickRanges);
    }

    [Fact]
    public void A_label_without_any_font_lays_out_nothing_and_does_not_throw()
    {
        Ui.DefaultFont = null;
        var t = Rect("l", Canvas.SceneObject, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Text>();
        t.Font = null;
        t.Value = "x";
        Assert.NotNull(t.Layout);
    }
}
