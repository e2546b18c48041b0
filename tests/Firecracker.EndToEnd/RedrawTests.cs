using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>
/// Drawn frames redraw only what changed, over a copy of the last frame or over the back buffer that swaps keep: after taps
/// whose flying texts crossed the upper half of the window, it shows what a window that draws every frame whole shows,
/// wherever nothing moves by itself.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RedrawTests(XDisplay display)
{
    private const int Taps = 6;
    // window pixels of the 540 × 960 window: the cracker button and its gold ring, whose breathing and spark follow the clock,
    // not the taps
    private const int CrackerX = 270, CrackerY = 375, CrackerHalf = 160;

    private static (int Width, int Height, byte[] Rgb) AfterTaps(XDisplay display, Dictionary<string, string> environment, string redraws)
    {
        using GameProcess game = GameProcess.Start(display, ["--lang", "English"], environment: environment);
        Marker shown = game.WaitForMarker("panel-shown", "MainPanel");
        game.WaitForGameSeconds(shown, 0.5);
        game.PressKeyRepeatedly("space", Taps, 250);
        Marker last = game.WaitForMarker("tap-counted", Taps.ToString(System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromSeconds(30));
        // the last flying text has risen and faded (0.9 s) and its copy is parked
        Marker settled = game.WaitForGameSeconds(last, 2.0);
        game.WaitForFrameAfter(settled);
        (int, int, byte[]) picture = game.Grab();
        Assert.Contains(game.LogMessages(), m => m.StartsWith("drawn frames redraw " + redraws, StringComparison.Ordinal));
        Assert.Equal(0, game.Terminate());
        return picture;
    }

    [Theory]
    [InlineData("kept", "what changed over a kept copy")]
    // the default on Xvfb: its GLX does not report the back buffer's age, but a visual whose swaps keep it is chosen
    [InlineData("", "what changed over the back buffer")]
    public void After_taps_the_home_screen_is_what_a_whole_redraw_of_every_frame_shows(string method, string redraws)
    {
        var environment = new Dictionary<string, string>();
        if (method.Length > 0) environment["ENGINE_REDRAW"] = method;
        (int w, int h, byte[] changed) = AfterTaps(display, environment, redraws);
        (int w0, int h0, byte[] whole) = AfterTaps(display, new Dictionary<string, string> { ["ENGINE_DRAW_EVERY_FRAME"] = "1" }, "the whole window");
        Assert.Equal((w0, h0), (w, h));
        int differing = 0, compared = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (Math.Abs(x - CrackerX) <= CrackerHalf && Math.Abs(y - CrackerY) <= CrackerHalf) continue;
                int i = (y * w + x) * 3;
                compared++;
                if (Math.Abs(changed[i] - whole[i]) + Math.Abs(changed[i + 1] - whole[i + 1]) + Math.Abs(changed[i + 2] - whole[i + 2]) > 6) differing++;
            }
        Assert.True(compared > w * h / 2, "most of the window is compared");
        Assert.True(differing == 0, $"{differing} of {compared} pixels outside the cracker differ from a whole redraw");
    }
}
