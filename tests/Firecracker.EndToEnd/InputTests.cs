/*
 * Drives the real game window with clicks, keys and resizes, and checks what the "input-lab" scene
 * reports in its log and draws on screen. Each test starts its own game process on the shared
 * display and waits for the first frame before sending input. Log lines are awaited with a time
 * limit, since input arrives asynchronously, and pictures are taken only after further frames have
 * been drawn. Tests end by checking for exit code 0, so an unclean shutdown fails them too.
 */
using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>The window host's input and drawing, through the host's development scene "input-lab".</summary>
[Collection(GameCollection.Name)]
public sealed class InputTests(XDisplay display)
{
    [Fact]
    public void AClickReachesTheEngineAtThePixelFromTheBottomLeftAndIsDrawnThere()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "input-lab"]);
        game.WaitForFirstFrame();
        game.Click(100, 200);
        // window (100, 200) from the top-left is pixel (100.5, 959 - 200 + 0.5) from the bottom-left
        game.WaitForLog(new Regex(@"^input-lab pointer down 100\.5 759\.5$"), TimeSpan.FromSeconds(10));
        game.WaitForLog(new Regex(@"^input-lab pointer up 100\.5 759\.5$"), TimeSpan.FromSeconds(10));
        game.WaitForFrames(); // the click's mark is drawn
        string shot = game.Screenshot("input-lab-click");
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(ImageStats.FromPng(shot).LooksDrawn);
        // The picture counts rows from the top as the window does, so the click's own coordinates
        // are used here and not the flipped ones from the log. Yellow differs from the four corner
        // colours checked next.
        Assert.Equal((255, 255, 0), Pixel(img, 100, 200));     // the marker where the click was
        Assert.Equal((255, 0, 0), Pixel(img, 5, img.Height - 5));  // bottom-left corner
        Assert.Equal((0, 255, 0), Pixel(img, img.Width - 5, img.Height - 5));
        Assert.Equal((0, 0, 255), Pixel(img, 5, 5));
        Assert.Equal((255, 255, 255), Pixel(img, img.Width - 5, 5));
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void KeysAndTypedTextReachTheEngineByName()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "input-lab"]);
        game.WaitForFirstFrame();
        game.PressKey("a");
        // The anchors make the whole message match, so a longer key name starting with "a" would
        // not pass.
        game.WaitForLog(new Regex("^input-lab key down a$"), TimeSpan.FromSeconds(10));
        game.WaitForLog(new Regex("^input-lab key up a$"), TimeSpan.FromSeconds(10));
        game.WaitForLog(new Regex("^input-lab text a$"), TimeSpan.FromSeconds(10));
        game.PressKey("space");
        game.WaitForLog(new Regex("^input-lab key down space$"), TimeSpan.FromSeconds(10));
        game.PressKey("Escape");
        // The key is sent under its X name "Escape" and reported in lower case.
        game.WaitForLog(new Regex("^input-lab key down escape$"), TimeSpan.FromSeconds(10));
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void ResizingTheWindowResizesTheScreenTheGameSees()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "input-lab"]);
        game.WaitForFirstFrame();
        // Seeing the starting size first shows that the later line comes from the resize.
        game.WaitForLog(new Regex("^input-lab screen 540x960$"), TimeSpan.FromSeconds(10));
        game.Resize(720, 800);
        game.WaitForLog(new Regex("^input-lab screen 720x800$"), TimeSpan.FromSeconds(10));
        game.WaitForFrames(); // a frame at the new size
        string shot = game.Screenshot("input-lab-resized");
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((720, 800), (img.Width, img.Height));
        // the picture fills the new size: the corner squares sit in the new corners
        Assert.Equal((0, 255, 0), Pixel(img, 715, 795));
        Assert.Equal((255, 255, 255), Pixel(img, 715, 5));
        game.Click(700, 20);
        // The flip must use the new height: 799 - 20 + 0.5 = 779.5, where the old height of 960
        // would give 939.5.
        game.WaitForLog(new Regex(@"^input-lab pointer down 700\.5 779\.5$"), TimeSpan.FromSeconds(10));
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void TheDeviceQuitEndsTheGameCleanly()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "input-lab"]);
        game.WaitForFirstFrame();
        game.PressKey("q");
        // The game has to leave by itself after the key, so this waits for the exit and does not
        // call Terminate.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        // "exit" as the last message shows that the shutdown ran to its end with nothing logged
        // after it.
        Assert.Equal("exit", game.LogMessages()[^1]);
    }

    [Fact]
    public void TheClipboardGoesThroughTheSystemAndComesBack()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "input-lab"]);
        game.WaitForFirstFrame();
        game.PressKey("c");
        // The Chinese characters show that text outside ASCII survives the round trip; the number
        // after them may be any.
        game.WaitForLog(new Regex(@"^input-lab clipboard input-lab 剪贴板 \d+$"), TimeSpan.FromSeconds(10));
        Assert.Equal(0, game.Terminate());
    }

    private static (int, int, int) Pixel(ImageResult img, int x, int y)
    {
        // Three bytes a pixel, as loaded with RedGreenBlue: (100, 200) in a picture 540 wide
        // starts at byte (200 * 540 + 100) * 3 = 324,300.
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
