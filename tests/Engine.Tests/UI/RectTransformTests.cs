/*
 * Checks how anchors, pivot, anchored position and size give a rectangle, and how they stay in
 * step with local and world positions. A size is the anchors' span of the parent plus sizeDelta,
 * and the pivot sits at the anchor point plus the anchored position. The parents have their pivot
 * at the centre, so anchor (0, 0) of a 400 × 200 parent lies at (-200, -100). One class covers
 * these sums, parent resizes and canvas scaling; the other covers new parents, clones and world
 * positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests : UiTest
{
    // parent: 400 × 200, pivot at its centre, so its own rect runs (-200, -100) .. (200, 100)
    private RectTransform Parent()
    {
        RectTransform p = Rect("parent", Canvas.SceneObject, Vector2.Zero, new Vector2(400, 200));
        return p;
    }

    /// <summary>
    /// The last row, worked through: anchors 0.25 to 0.75 of a width of 400 span x -100 to 100, and
    /// sizeDelta adds nothing, so the width is 200. The pivot is on the left edge, which the
    /// position moves from -100 to -90, and the right edge follows at 110. In height the anchors
    /// coincide at the centre, so sizeDelta's 20 is the whole height, from -10 to 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → xMin, yMin, xMax, yMax in the parent's space
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(-50, -25, 50, 25) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new(-190, -80, -90, -30) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), new(90, 40, 190, 90) },
        { new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(100, 50), new(-50, 50, 50, 100) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(-200, -100, 200, 100) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(-190, -80, 190, 80) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(0, 30), new(-200, -95, 200, -65) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0.5f), new(10, 0), new(0, 20), new(-90, -10, 110, 10) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_give_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Vector4 expected)
    {
        RectTransform parent = Parent();
        var child = (RectTransform)SceneObject.Create<RectTransform>("child", parent.SceneObject).Transform;
        child.Set(aMin, aMax, pivot, pos, size);
        Rect r = child.Rect;
        Vector3 lp = child.LocalPosition;
        // Rect is relative to the child's own pivot, and adding the local position brings it into
        // the parent's space. The comparison is exact, so new rows need numbers that floats hold
        // without rounding.
        Assert.Equal(expected, new Vector4(lp.X + r.XMin, lp.Y + r.YMin, lp.X + r.XMax, lp.Y + r.YMax));
    }

    [Fact]
    public void A_parent_resize_keeps_the_anchored_position_and_moves_the_child()
    {
        RectTransform parent = Parent();
        var child = (RectTransform)SceneObject.Create<RectTransform>("child", parent.SceneObject).Transform;
        child.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(50, 50));
        // The parent's top edge is at 100, and the child's pivot, its own top, hangs 10 below it.
        Assert.Equal(90f, child.LocalPosition.Y);
        parent.SizeDelta = new Vector2(400, 600);
        Assert.Equal(new Vector2(0, -10), child.AnchoredPosition);
        // At height 600 the top edge is at 300, so the same offset of -10 gives 290. The anchored
        // position is the value that is kept and the local position follows from it.
        Assert.Equal(290f, child.LocalPosition.Y);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        RectTransform parent = Parent();
        var child = (RectTransform)SceneObject.Create<RectTransform>("child", parent.SceneObject).Transform;
        child.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        // Works the sum backwards: the local position is given and the anchored position has to be
        // solved from it.
        child.LocalPosition = new Vector3(0, 0, 0); // the parent's pivot is 200, 100 from its lower-left anchor
        Assert.Equal(new Vector2(200, 100), child.AnchoredPosition);
    }

    [Fact]
    public void Offsets_move_the_edges()
    {
        RectTransform parent = Parent();
        var child = (RectTransform)SceneObject.Create<RectTransform>("child", parent.SceneObject).Transform;
        child.Stretch();
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        // 400 - 10 - 30 = 360 and 200 - 20 - 40 = 140. OffsetMax is measured from the upper-right
        // corner, so inward is negative. Setting it must not disturb OffsetMin, which is read
        // again below.
        Assert.Equal(new Vector2(360, 140), child.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
    }

    [Fact]
    public void The_canvas_maps_canvas_units_to_screen_pixels()
    {
        Host.Device.ScreenWidth = 540;
        Host.Device.ScreenHeight = 960;
        // The step lets the canvas take up the new screen size before anything is measured.
        Host.Step();
        RectTransform e = Rect("e", Canvas.SceneObject, new Vector2(100, 0), new Vector2(200, 100));
        Span<Vector3> c = stackalloc Vector3[4];
        e.GetWorldCorners(c);
        // scale 0.5: the element spans canvas x 0..200 from the centre → pixels 270..370, centre y 480 ± 25
        Assert.Equal(new Vector3(270, 455, 0), c[0]);
        // Corner 0 is the lower-left and corner 2 the upper-right, so these two fix the whole
        // rectangle.
        Assert.Equal(new Vector3(370, 505, 0), c[2]);
        // The canvas keeps its size in its own units on the smaller screen; only its scale
        // changes.
        Assert.Equal(new Vector2(1080, 1920), Canvas.RectTransform!.Size);
    }
}

/// <summary>
/// On a change of parent either the world position or the anchored position can be kept, and the
/// other is worked out anew. These tests pin down which one gives way.
/// </summary>
public class RectTransformParentingTests : UiTest
{
    [Fact]
    public void Reparenting_that_keeps_the_world_position_recomputes_the_anchored_position()
    {
        RectTransform a = Rect("a", Canvas.SceneObject, new Vector2(-200, 0), new Vector2(100, 100));
        RectTransform b = Rect("b", Canvas.SceneObject, new Vector2(300, 0), new Vector2(100, 100));
        RectTransform child = Rect("child", a.SceneObject, new Vector2(10, 20), new Vector2(10, 10));
        Vector3 world = child.Position;
        child.SetParent(b, worldPositionStays: true);
        Assert.Equal(world, child.Position);
        // The child was at x -200 + 10 = -190 from the canvas centre, and b is at 300, so it is
        // now -490 from b. Both parents are at height 0, so y stays 20.
        Assert.Equal(new Vector2(-490, 20), child.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_position_keeps_the_anchored_position()
    {
        RectTransform a = Rect("a", Canvas.SceneObject, Vector2.Zero, new Vector2(100, 100));
        RectTransform b = Rect("b", Canvas.SceneObject, Vector2.Zero, new Vector2(400, 400));
        var child = (RectTransform)SceneObject.Create<RectTransform>("child", a.SceneObject).Transform;
        child.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-5, -5), new Vector2(10, 10));
        child.SetParent(b, worldPositionStays: false);
        Assert.Equal(new Vector2(-5, -5), child.AnchoredPosition);
        // Anchor and pivot are the upper-right corner, which is at 200 in the larger parent, less
        // 5. Under the old parent the same values gave 45.
        Assert.Equal(new Vector3(195, 195, 0), child.LocalPosition);
    }

    [Fact]
    public void A_clone_under_another_parent_keeps_its_layout_values()
    {
        RectTransform small = Rect("small", Canvas.SceneObject, Vector2.Zero, new Vector2(100, 100));
        RectTransform big = Rect("big", Canvas.SceneObject, Vector2.Zero, new Vector2(600, 600));
        var item = (RectTransform)SceneObject.Create<RectTransform>("item", small.SceneObject).Transform;
        item.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(4, -4), new Vector2(20, 20));
        var copy = (RectTransform)SceneObject.Instantiate(item.SceneObject, big).Transform;
        Assert.Equal(item.AnchorMin, copy.AnchorMin);
        Assert.Equal(new Vector2(4, -4), copy.AnchoredPosition);
        // The larger parent's upper-left corner is (-300, 300), and the copied offset (4, -4) is
        // counted from there.
        Assert.Equal(new Vector3(-296, 296, 0), copy.LocalPosition);
    }

    [Fact]
    public void A_world_position_set_from_code_keeps_the_rectangle_in_sync()
    {
        RectTransform e = Rect("e", Canvas.SceneObject, Vector2.Zero, new Vector2(100, 100));
        e.Position = new Vector3(100, 200, 0); // screen pixels; the canvas is 1:1 on this screen
        // The canvas centre is at pixel (540, 960), so the anchored position becomes (-440, -760).
        Assert.Equal(new Vector2(100 - 540, 200 - 960), e.AnchoredPosition);
        // The pivot is at the centre, so the position that was set is also the centre on screen.
        Assert.Equal(new Vector2(100, 200), e.ScreenCenter);
    }
}
