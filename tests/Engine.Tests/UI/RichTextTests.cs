using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Red = Color.Red;
    private static readonly Color Blue = new(0, 0, 1);

    private static (string Text, Color? Color, float? Size)[] Runs(string source) =>
        RichText.Parse(source).Select(r => (r.Slice(source), r.Color, r.Size)).ToArray();

    [Fact]
    public void Nested_tags_style_the_innermost_text_and_closing_restores_the_outer_style()
    {
        Assert.Equal(
            [("a", null, null), ("b", Red, null), ("c", Red, 20f), ("d", Red, null), ("e", null, null)],
            Runs("a<color=red>b<size=20>c</size>d</color>e"));
        Assert.Equal([("a", Red, null), ("b", Blue, null), ("c", Red, null)], Runs("<color=red>a<color=#0000FF>b</color>c</color>"));
    }

    [Theory]
    [InlineData("<foo>x</foo>")]
    [InlineData("x</color>y")]
    [InlineData("<color=#zzzzzz>x")]
    [InlineData("<size=big>x")]
    [InlineData("1 < 2 > 0")]
    [InlineData("a <color=red")]
    public void Unknown_or_broken_tags_stay_in_the_text(string source)
    {
        Assert.Equal([(source, (Color?)null, (float?)null)], Runs(source));
    }

    [Fact]
    public void An_unclosed_tag_runs_to_the_end()
    {
        Assert.Equal([("x", null, null), ("y z", Red, null)], Runs("x<color=red>y z"));
        Assert.Equal([("big", null, 48f)], Runs("<size=48>big"));
    }

    [Fact]
    public void Colours_take_alpha_names_and_quotes_and_bold_is_drawn_plain()
    {
        (string, Color?, float?)[] runs = Runs("<color=\"#FF000080\">x</color><b>y</b>");
        Assert.Equal("x", runs[0].Item1);
        Assert.Equal(128 / 255f, runs[0].Item2!.Value.A, 3);
        Assert.Equal("y", runs[1].Item1);
        Assert.Equal("y", RichText.Strip("<b>y</b>"));
    }

    [Fact]
    public void Runs_point_into_the_source_so_that_indices_map_back()
    {
        const string s = "<color=red>链接</color>";
        TextRun run = Assert.Single(RichText.Parse(s));
        Assert.Equal(s.IndexOf('链'), run.SourceStart);
        Assert.Equal(2, run.Length);
    }
}
