using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The development scene "bar-chart" (--scene bar-chart): the game's UI root with a <see cref="CuruePanel"/> charting its 100 test
/// values in four rows of 25 bars; U draws new values.
/// </summary>
public static class BarChartScene
{
    public const string SceneName = "bar-chart";
    public const int Columns = 25;
    public static readonly Vector2 Cell = new(38, 390);
    /// <summary>The tallest test value is 108: 108 × 3.3 leaves room in a cell for the label.</summary>
    public const float Times = 3.3f;
    private const float LabelHeight = 30f;

    public static CuruePanel Build()
    {
        UIManager manager = UiScene.Build();
        bool zh = Localization.IsChinese(Device.SystemLanguage);
        RectTransform page = Stretched("BarChartPage", UiScene.PanelsOf(manager));
        Image(Stretched("Background", page.SceneObject), null, new Color(0.50f, 0.05f, 0.06f));
        RectTransform top = Rect("Top", page.SceneObject, Vector2.Zero, new Vector2(1080, 1920));
        Label("Title", top.SceneObject, new Vector2(0, 880), new Vector2(1000, 90),
            zh ? "柱状图 · 按 U 重新生成" : "Bar chart · press U to redraw", 54, Gold, minSize: 24, wrap: false);

        RectTransform gridRect = Rect("Grid", top.SceneObject, new Vector2(0, -50), new Vector2(1060, 1700));
        GridLayoutGroup grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = Cell;
        grid.Spacing = new Vector2(4, 30);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;

        CuruePanel panel = page.SceneObject.AddComponent<CuruePanel>();
        panel.times = Times;
        panel.barColor = Gold;
        panel.grid = grid;
        panel.itemObj = BuildBar(top.SceneObject);
        return panel;
    }

    // A cell with the bar standing on its label at the bottom; inactive, cloned by the panel.
    private static SceneObject BuildBar(SceneObject parent)
    {
        RectTransform cell = Rect("Bar", parent, Vector2.Zero, Cell);
        CurueItem item = cell.SceneObject.AddComponent<CurueItem>();
        var bar = (RectTransform)SceneObject.Create<RectTransform>("BarImage", cell.SceneObject).Transform;
        bar.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, LabelHeight + 4), new Vector2(28, 0));
        item.barImage = Image(bar, null, Color.White);
        Text label = Label("Index", cell.SceneObject, Vector2.Zero, new Vector2(Cell.X + 6, LabelHeight), "", 22, Cream, minSize: 12, wrap: false);
        label.RectTransform!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(Cell.X + 6, LabelHeight));
        item.indexText = label;
        cell.SceneObject.SetActive(false);
        return cell.SceneObject;
    }
}
