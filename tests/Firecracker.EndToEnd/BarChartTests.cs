using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>The development scene "bar-chart" in the real window: 100 gold bars rising left to right and row by row, U redraws.</summary>
[Collection(GameCollection.Name)]
public sealed class BarChartTests(XDisplay display)
{
    // Gold bar pixels in the upper and lower half of the window.
    private static (double Upper, double Lower) GoldFractions(string shot)
    {
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        int upper = 0, lower = 0, half = img.Width * img.Height / 2;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int i = (y * img.Width + x) * 3;
                bool gold = img.Data[i] > 220 && img.Data[i + 1] is > 160 and < 220 && img.Data[i + 2] < 120;
                if (!gold) continue;
                if (y < img.Height / 2) upper++;
                else lower++;
            }
        return ((double)upper / half, (double)lower / half);
    }

    [Theory]
    [InlineData("Chinese")]
    [InlineData("English")]
    public void TheChartDrawsItsBarsAndURedrawsThem(string language)
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "bar-chart", "--lang", language]);
        Marker drawn = game.WaitForMarker("bar-chart", "drawn 100", GameProcess.StartTimeout);
        Assert.Contains("bar-chart: 100 bars", game.LogMessages());
        (double upper, double lower) = GoldFractions(game.ScreenshotAfter(drawn, $"bar-chart-{language}"));
        // later values are taller: the lower rows hold more gold; bars at the canvas's scale leave most of the page red
        Assert.True(lower > upper * 1.5, $"gold above {upper:P1}, below {lower:P1}");
        Assert.InRange(upper + lower, 0.05, 0.6);

        Marker redrawn = game.After(() => game.PressKey("u"), "bar-chart", "redrawn");
        Assert.Contains("bar-chart: redrawn", game.LogMessages());
        Assert.True(ImageStats.FromPng(game.ScreenshotAfter(redrawn, $"bar-chart-redrawn-{language}")).LooksDrawn);
        Assert.Equal(0, game.Terminate());
    }
}
