using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>The UI framework in the real window: the gallery scene's message box, and the offline box of the game.</summary>
[Collection(GameCollection.Name)]
public sealed class UiTests(XDisplay display)
{
    // window pixels of the 540 × 960 window (the canvas is drawn at half the 1080 × 1920 reference)
    private const int BoxOkX = 270, BoxOkY = 575, BoxTextX = 270, BoxTextY = 420;

    private static (int R, int G, int B) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    private static void AssertBoxShown(string shot)
    {
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        (int r, int g, int b) paper = Pixel(img, BoxTextX, BoxTextY);
        Assert.True(paper.r > 230 && paper.g > 210 && paper.b > 160, $"the box's paper is {paper} in {shot}");
        (int r, int g, int b) ok = Pixel(img, BoxOkX - 60, BoxOkY + 10);
        Assert.True(ok.r > 140 && ok.g < 90 && ok.b < 90, $"the OK button is {ok} in {shot}");
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Chinese")]
    public void TheGallerysOneButtonBoxOpensOnAClickAndItsButtonAnswers(string language)
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "ui-gallery", "--lang", language]);
        Assert.True(ImageStats.FromPng(game.ScreenshotAfter(game.WaitForFirstFrame(), $"ui-gallery-{language}")).LooksDrawn);
        Marker box = game.After(() => game.Click(162, 568), "panel-shown", "MessageBoxUI"); // "One button"
        string shot = game.ScreenshotAfter(box, $"ui-gallery-one-button-{language}");
        AssertBoxShown(shot);
        game.After(() => game.Click(BoxOkX, BoxOkY), "panel-hidden", "MessageBoxUI"); // the box goes once its button answered
        Assert.Contains(language == "English" ? "ui-gallery: OK pressed" : "ui-gallery: 点了「好的」", game.LogMessages());
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void OfflineTheGameShowsTheNetworkBoxAndItsButtonQuits()
    {
        using GameProcess game = GameProcess.Start(display, ["--offline", "--lang", "English"]);
        string shot = game.ScreenshotAfter(game.WaitForMarker("panel-shown", "MessageBoxUI"), "offline-box");
        AssertBoxShown(shot);
        game.Click(BoxOkX, BoxOkY);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain(game.LogMessages(), m => m == "初始化 sdk manager v2");
        // the store was closed whole: the id written at start is there
        Assert.Matches("^[0-9]{14,16}$", StoreReader.Read(game.StorePath, "userTimeId"));
    }

    [Fact]
    public void TheSKeySavesAScreenshotAndSaysSoAfterThePictureIsTaken()
    {
        using GameProcess game = GameProcess.Start(display, ["--lang", "English"]);
        game.WaitForFirstFrame();
        game.WaitForFrames(2);
        // the tip comes once the file is written: it is in the next pictures, not in the one just taken
        Marker tip = game.After(() => game.PressKey("s"), "panel-shown", "MessageTipUI");
        string[] shots = Directory.GetFiles(game.DataDir, "Firecracker_*_540X960_*.png");
        Assert.Single(shots);
        string logged = game.LogMessages().Single(m => m.StartsWith("Screenshot saved: ", StringComparison.Ordinal));
        Assert.Equal(shots[0], logged["Screenshot saved: ".Length..]);
        Assert.True(ImageStats.FromPng(shots[0]).LooksDrawn, $"the screenshot {shots[0]} is blank");
        string screen = game.ScreenshotAfter(tip, "screenshot-tip");
        Assert.True(ImageStats.FromPng(screen).LooksDrawn);
        Assert.Equal(0, game.Terminate());
    }
}
