using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class GridLayoutTests : UiTest
{
    private (GridLayoutGroup Grid, List<RectTransform> Cells) MakeGrid(int count, Vector2 size)
    {
        RectTransform parent = Rect("grid", Canvas.SceneObject, Vector2.Zero, size);
        var grid = parent.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 20);
        var cells = new List<RectTransform>();
        for (int i = 0; i < count; i++) cells.Add(Rect($"c{i}", parent.SceneObject, new Vector2(999, 999), new Vector2(5, 5)));
        return (grid, cells);
    }

    /// <summary>A cell's upper-left corner measured from the grid's upper-left corner, x right, y down.</summary>
    private static Vector2 CornerOf(RectTransform grid, RectTransform cell)
    {
        Rect g = grid.Rect;
        Rect c = cell.Rect;
        return new Vector2(cell.LocalPosition.X + c.XMin - g.XMin, g.YMax - (cell.LocalPosition.Y + c.YMax));
    }

    [Fact]
    public void Fixed_columns_fill_rows_from_the_upper_left()
    {
        (GridLayoutGroup grid, List<RectTransform> cells) = MakeGrid(5, new Vector2(400, 300));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ApplyLayout();
        var rt = (RectTransform)grid.Transform;
        Assert.Equal([new(0, 0), new(110, 0), new(220, 0), new(0, 120), new(110, 120)], cells.Select(c => CornerOf(rt, c)));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 100), c.Size));
    }

    [Fact]
    public void Start_corner_axis_padding_and_alignment_move_the_cells()
    {
        (GridLayoutGroup grid, List<RectTransform> cells) = MakeGrid(4, new Vector2(400, 300));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.StartCorner = Corner.LowerRight;
        grid.StartAxis = Axis.Vertical;
        grid.Padding = new Padding(10, 0, 5, 0);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        grid.ApplyLayout();
        var rt = (RectTransform)grid.Transform;
        // grid 210 × 220 inside 390 × 295 from (10, 5): centred at x 10 + 90, y 5 + 37.5
        var o = new Vector2(100, 42.5f);
        Assert.Equal([o + new Vector2(110, 120), o + new Vector2(110, 0), o + new Vector2(0, 120), o], cells.Select(c => CornerOf(rt, c)));
    }

    [Fact]
    public void Flexible_fits_as_many_columns_as_the_width_allows_and_skips_inactive_children()
    {
        (GridLayoutGroup grid, List<RectTransform> cells) = MakeGrid(4, new Vector2(330, 400));
        cells[1].SceneObject.SetActive(false);
        Host.Step(); // the layout step of the frame
        var rt = (RectTransform)grid.Transform;
        Assert.Equal(new Vector2(0, 0), CornerOf(rt, cells[0]));
        Assert.Equal(new Vector2(110, 0), CornerOf(rt, cells[2]));
        Assert.Equal(new Vector2(220, 0), CornerOf(rt, cells[3]));
    }
}
