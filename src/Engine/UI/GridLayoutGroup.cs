using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum Axis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Places the active children of its rectangle in a grid of equal cells: filled from <see cref="StartCorner"/> along
/// <see cref="StartAxis"/>, with <see cref="Spacing"/> between cells, the whole grid aligned in the padded rectangle by
/// <see cref="ChildAlignment"/>. Each child gets the cell's size and is anchored at the upper-left corner; its own pivot is kept.
/// Runs in the UI system's layout step at the start of every frame and before drawing, or at once through <see cref="ApplyLayout"/>.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public Padding Padding { get; set; }
    public Corner StartCorner { get; set; } = Corner.UpperLeft;
    public Axis StartAxis { get; set; } = Axis.Horizontal;
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    /// <summary>Columns (fixed column count) or rows (fixed row count); at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    protected internal override void OnEnable() => UiSystem.Get(SceneObject.Runtime).Register(this);

    protected internal override void OnDisable() => UiSystem.Get(SceneObject.Runtime).Unregister(this);

    /// <summary>Lays out the children now.</summary>
    public void ApplyLayout()
    {
        if (Transform is not RectTransform self) return;
        int count = 0;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform && children[i].SceneObject.ActiveSelf) count++;
        if (count == 0) return;

        Rect rect = self.Rect;
        float innerW = rect.Width - Padding.Left - Padding.Right;
        float innerH = rect.Height - Padding.Top - Padding.Bottom;
        Vector2 cell = CellSize, gap = Spacing;
        int cols, rows;
        int n = Math.Max(1, ConstraintCount);
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cols = Math.Min(n, count);
            rows = (count + n - 1) / n;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            rows = Math.Min(n, count);
            cols = (count + n - 1) / n;
        }
        else
        {
            cols = cell.X + gap.X <= 0 ? count : Math.Max(1, (int)MathF.Floor((innerW + gap.X + 0.001f) / (cell.X + gap.X)));
            rows = cell.Y + gap.Y <= 0 ? count : Math.Max(1, (int)MathF.Floor((innerH + gap.Y + 0.001f) / (cell.Y + gap.Y)));
            if (StartAxis == Axis.Horizontal) { cols = Math.Min(cols, count); rows = (count + cols - 1) / cols; }
            else { rows = Math.Min(rows, count); cols = (count + rows - 1) / rows; }
        }
        // how many cells one line along the start axis holds
        int perLine = StartAxis == Axis.Horizontal ? cols : rows;
        if (Constraint == GridConstraint.FixedRowCount && StartAxis == Axis.Horizontal) perLine = cols;
        if (Constraint == GridConstraint.FixedColumnCount && StartAxis == Axis.Vertical) perLine = rows;

        float gridW = cols * cell.X + (cols - 1) * gap.X;
        float gridH = rows * cell.Y + (rows - 1) * gap.Y;
        int h = (int)ChildAlignment % 3, v = (int)ChildAlignment / 3;
        float startX = Padding.Left + (innerW - gridW) * (h * 0.5f);
        float startY = Padding.Top + (innerH - gridH) * (v * 0.5f);
        bool fromRight = StartCorner is Corner.UpperRight or Corner.LowerRight;
        bool fromBottom = StartCorner is Corner.LowerLeft or Corner.LowerRight;

        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveSelf) continue;
            int along = index % perLine, across = index / perLine;
            int col = StartAxis == Axis.Horizontal ? along : across;
            int row = StartAxis == Axis.Horizontal ? across : along;
            if (fromRight) col = cols - 1 - col;
            if (fromBottom) row = rows - 1 - row;
            index++;
            // the cell's upper-left corner, measured from the parent's upper-left corner (x right, y down)
            float x = startX + col * (cell.X + gap.X);
            float y = startY + row * (cell.Y + gap.Y);
            Vector2 pivot = child.Pivot;
            var anchored = new Vector2(x + pivot.X * cell.X, -(y + (1 - pivot.Y) * cell.Y));
            var corner = new Vector2(0, 1);
            if (child.AnchorMin != corner || child.AnchorMax != corner || child.SizeDelta != cell || child.AnchoredPosition != anchored)
                child.Set(corner, corner, pivot, anchored, cell);
        }
    }
}
