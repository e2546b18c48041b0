using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>The idle home screen in the window: the cracker breathes and its spark flickers while everything else holds still.</summary>
[Collection(GameCollection.Name)]
public sealed class HomeScreenTests(XDisplay display)
{
    // window pixels of the 540 × 960 window (the canvas is drawn at half the 1080 × 1920 reference): the cracker button's
    // middle and the tap count's pill
    private const int CrackerX = 270, CrackerY = 375, CrackerHalf = 150;
    private const int CountX = 270, CountY = 65, CountHalf = 20;

    private static long Difference(ImageResult a, ImageResult b, int cx, int cy, int half)
    {
        long sum = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                int i = (y * a.Width + x) * 3;
                sum += Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]);
            }
        return sum;
    }

    [Fact]
    public void The_idle_home_screen_moves_around_its_cracker_and_nowhere_else()
    {
        using GameProcess game = GameProcess.Start(display, ["--lang", "English"]);
        Marker shown = game.WaitForMarker("panel-shown", "MainPanel");
        // a second of the game's time after the panel showed, then half a second more: the motion over it is what is under test
        Marker settled = game.WaitForGameSeconds(shown, 1.0);
        ImageResult first = ImageResult.FromMemory(File.ReadAllBytes(game.ScreenshotAfter(settled, "home-idle-0")), ColorComponents.RedGreenBlue);
        Marker halfASecondOn = game.WaitForGameSeconds(game.Markers()[^1], 0.5);
        ImageResult later = ImageResult.FromMemory(File.ReadAllBytes(game.ScreenshotAfter(halfASecondOn, "home-idle-1")), ColorComponents.RedGreenBlue);
        long cracker = Difference(first, later, CrackerX, CrackerY, CrackerHalf);
        long count = Difference(first, later, CountX, CountY, CountHalf);
        Assert.True(cracker > 20_000, $"the idle cracker should move (change {cracker})");
        Assert.True(count < 500, $"the tap count should hold still (change {count})");
        Assert.Equal(0, game.Terminate());
    }
}
