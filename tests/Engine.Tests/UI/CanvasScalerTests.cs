using System.Numerics;
using Engine;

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
