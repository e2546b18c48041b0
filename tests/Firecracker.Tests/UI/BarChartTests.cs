/*
 * Tests the bar chart by loading its real scene and reading the bars back from the panel. Open
 * sets the screen size, loads the scene and steps two frames, after which the panel holds its
 * first 100 bars. A bar's height is its value multiplied by panel.times, so the tests divide by
 * times to recover the value. The redraw key, UpdateItems and CreateItems are then checked for
 * which bars they change, keep or add.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Firecracker.Tests.UI;

public class BarChartTests : UiTest
{
    private CuruePanel Open(int w = 540, int h = 960)
    {
        // The size is set before the scene loads, so the canvas is laid out for it from the start.
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(BarChartScene.SceneName);
        Host.StepFrames(2);
        return SceneObject.FindFirst<CuruePanel>()!;
    }

    private static float Height(CurueItem bar) => bar.barImage!.RectTransform!.Size.Y;

    [Fact]
    public void At_start_the_chart_has_100_bars_labelled_1_to_100_each_times_k_plus_1_to_9_tall()
    {
        CuruePanel panel = Open();

        Assert.Equal(100, panel.itemList.Count);
        Assert.Equal(100, panel.valueList.Count);
        var offsets = new HashSet<int>();
        for (int k = 0; k < 100; k++)
        {
            CurueItem bar = panel.itemList[k];
            Assert.Equal((k + 1).ToString(CultureInfo.InvariantCulture), bar.indexText!.Value);
            // Undoes the scaling and takes off the bar's position, leaving the drawn offset. For k
            // = 41 and an offset of 5 the height is 46 * times, so r is 5. The bounds leave a
            // little room for float error.
            float r = Height(bar) / panel.times - k;
            Assert.InRange(r, 0.999f, 9.001f);
            Assert.Equal(MathF.Round(r), r, 0.001f); // whole numbers
            offsets.Add((int)MathF.Round(r));
            Assert.Equal(panel.barColor, bar.barImage!.Color);
            Assert.Equal(28f, bar.barImage.RectTransform!.Size.X); // the width is kept
        }
        Assert.True(offsets.Count > 1, "the offsets are drawn, not fixed");
        Assert.True(Logged("bar-chart: 100 bars"));
    }

    [Fact]
    public void U_redraws_the_same_bars_times_k_or_k_plus_1_tall()
    {
        CuruePanel panel = Open();
        // A copy is needed: compared with itself, the panel's list would match even if the redraw
        // had replaced the bars.
        List<CurueItem> bars = [.. panel.itemList];

        Host.PressKey(CuruePanel.RedrawKey);
        Host.Step();

        Assert.Equal(bars, panel.itemList);
        Assert.Equal(100, SceneObject.FindAll<CurueItem>().Count); // no bars added
        for (int k = 0; k < 100; k++)
        {
            float r = Height(panel.itemList[k]) / panel.times - k;
            // After a redraw the offset is 0 or 1, so the first bar may have no height at all.
            Assert.True(MathF.Abs(r) < 0.001f || MathF.Abs(r - 1) < 0.001f, $"bar {k + 1} is {r} over its position");
            Assert.Equal((k + 1).ToString(CultureInfo.InvariantCulture), panel.itemList[k].indexText!.Value);
        }
        Assert.True(Logged("bar-chart: redrawn"));
    }

    [Fact]
    public void UpdateItems_of_a_different_length_leaves_every_bar_as_it_was_and_CreateItems_adds_bars()
    {
        CuruePanel panel = Open();
        // ToArray takes the heights now; a lazy query would read them after the update and compare
        // the bars with themselves.
        float[] before = panel.itemList.Select(Height).ToArray();

        // Three values for 100 bars are refused as a whole; the first three bars are not updated
        // either.
        panel.UpdateItems([5f, 6f, 7f]);
        Assert.Equal(before, panel.itemList.Select(Height));

        panel.CreateItems([10f, 20f]);
        Assert.Equal(102, panel.itemList.Count);
        // Labels start again at 1 for each call, although the new bars are appended behind the old
        // ones.
        Assert.Equal(["1", "2"], panel.itemList.Skip(100).Select(b => b.indexText!.Value));
        Assert.Equal(20f * panel.times, Height(panel.itemList[101]), 0.001f);
    }

    [Fact]
    public void The_bars_sit_in_their_grid_cells_at_the_canvas_scale()
    {
        CuruePanel panel = Open();
        // Screen positions come from the layout pass, so it is forced before they are read.
        UiSystem.Get(Host.Runtime).ForceLayout();

        foreach (CurueItem bar in panel.itemList)
        {
            Assert.Same(panel.grid!.Transform, bar.Transform.Parent);
            Assert.Equal(Vector3.One, bar.Transform.LocalScale);
        }
        // neighbours do not overlap on the screen: the first row spans the grid's width, no more
        float left = ((RectTransform)panel.itemList[0].Transform).ScreenCenter.X;
        float right = ((RectTransform)panel.itemList[BarChartScene.Columns - 1].Transform).ScreenCenter.X;
        // The distance between the first and last centres spans Columns - 1 steps, each one cell
        // plus one gap.
        float cellOnScreen = (right - left) / (BarChartScene.Columns - 1);
        // At this screen size the canvas halves its units, so the bounds accept a gap of 3 to 5
        // units between cells.
        Assert.InRange(cellOnScreen, 0.5f * (BarChartScene.Cell.X + 3), 0.5f * (BarChartScene.Cell.X + 5));
        Assert.False(panel.itemObj!.ActiveSelf); // the template stays out of the grid
    }
}
