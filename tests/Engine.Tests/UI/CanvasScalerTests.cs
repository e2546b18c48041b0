using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasScalerTests : UiTest
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1920, 1080, 0f, 1.7777778f)]  // follows the width: 1920 / 1080
    [InlineData(1920, 1080, 0.5f, 1f)]        // geometric mean of 16/9 and 9/16
    [InlineData(1920, 1080, 1f, 0.5625f)]     // follows the height: 1080 / 1920
    public void Scale_factor_blends_width_and_height_ratios_logarithmically(int w, int h, float match, float expected)
    {
        var scaler = Canvas.SceneObject.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;
        Host.Device.ScreenWidth = w;
        Host.Device.ScreenHeight = h;
        Host.Step();
        Assert.Equal(expected, Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, Canvas.RectTransform!.Size.X, 2);
        Assert.Equal(h / expected, Canvas.RectTransform.Size.Y, 2);
    }

    [Fact]
    public void Constant_pixel_size_uses_its_own_factor()
    {
        var scaler = Canvas.SceneObject.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2;
        Host.Step();
        Assert.Equal(2f, Canvas.ScaleFactor);
        Assert.Equal(new Vector2(540, 960), Canvas.RectTransform!.Size);
    }
}

public class CanvasResizeTests : UiTest
{
    [Fact]
    public void An_element_anchored_to_the_top_stays_at_the_top_when_the_window_changes_shape()
    {
        var bar = (RectTransform)SceneObject.Create<RectTransform>("top bar", Canvas.SceneObject).Transform;
        bar.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        Span<Vector3> c = stackalloc Vector3[4];
        foreach ((int w, int h) in new[] { (540, 960), (800, 1000), (1920, 1080) })
        {
            Host.Device.ScreenWidth = w;
            Host.Device.ScreenHeight = h;
            Host.Step();
            bar.GetWorldCorners(c);
            Assert.Equal(h, c[1].Y, 2);                       // upper edge on the screen's top
            Assert.Equal(0, c[0].X, 2);                       // spans the width
            Assert.Equal(w, c[2].X, 2);
            Assert.Equal(100 * Canvas.ScaleFactor, c[1].Y - c[0].Y, 2);
        }
    }

    [Fact]
    public void A_canvas_built_inside_a_build_scope_lays_out_when_the_scope_closes()
    {
        Canvas canvas;
        RectTransform e;
        using (Host.Runtime.BuildScope())
        {
            SceneObject root = SceneObject.Create<RectTransform>("built");
            root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(540, 960);
            canvas = root.AddComponent<Canvas>();
            e = Rect("e", root, Vector2.Zero, new Vector2(100, 100));
        }
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(540, 960), e.ScreenCenter);
    }
}
