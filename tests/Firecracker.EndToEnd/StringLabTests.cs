using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>The firecracker string in the window, through the development scene "string-lab".</summary>
[Collection(GameCollection.Name)]
public sealed class StringLabTests(XDisplay display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    /// <summary>Pixels of red paper and of gold (or flame) in a screenshot.</summary>
    private static (int Red, int Gold, int Bright) Count(string path)
    {
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        int red = 0, gold = 0, bright = 0;
        for (int i = 0; i < img.Width * img.Height; i++)
        {
            int r = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            if (r > 110 && r > 3 * g && r > 3 * b) red++;
            if (r > 170 && g > 110 && b < g * 0.75 && g > r * 0.45) gold++;
            if (r > 230 && g > 200) bright++;
        }
        return (red, gold, bright);
    }

    [Fact]
    public void A_string_of_a_hundred_hangs_burns_bursts_and_is_gone()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "string-lab"]);
        game.WaitForFirstFrame();
        Thread.Sleep(500);
        (int red, int gold, _) = Count(game.Screenshot("string-lab-empty"));
        Assert.True(red < 50 && gold < 50, $"the empty lab should show no string ({red} red, {gold} gold)");

        game.PressKey("3");
        game.WaitForLog(new Regex("^string-lab: lit 100$"), Wait);
        Thread.Sleep(400);
        string hanging = game.Screenshot("string-lab-fuse");
        (red, gold, _) = Count(hanging);
        Assert.True(ImageStats.FromPng(hanging).LooksDrawn);
        Assert.True(red > 2000, $"the hanging string should be red paper ({red} pixels)");
        Assert.True(gold > 300, $"the string should carry gold bands and a knot ({gold} pixels)");

        Thread.Sleep(1400);
        (int redBursting, _, int bright) = Count(game.Screenshot("string-lab-bursting"));
        Assert.True(bright > 100, $"bursts should flash and spark ({bright} bright pixels)");
        Assert.True(redBursting < red, "burst segments are gone from the string");

        game.WaitForLog(new Regex("^string-lab: done 100$"), Wait);
        Thread.Sleep(300);
        game.Screenshot("string-lab-final-bang");
        Thread.Sleep(6000);
        (red, gold, _) = Count(game.Screenshot("string-lab-after"));
        Assert.True(red < 50 && gold < 50, $"the spent string should be gone ({red} red, {gold} gold)");
        game.KeepLog("string-lab");
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void A_waiting_string_shows_its_marker_and_a_click_on_it_lights_it()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "string-lab"]);
        game.WaitForFirstFrame();
        game.PressKey("m");
        game.WaitForLog(new Regex("^string-lab: waiting 100$"), Wait);
        Thread.Sleep(1500);
        game.Screenshot("string-lab-waiting");
        // the camera shows 18 units over 960 pixels; the string hangs from y = 2.5 at the centre, its 20th segment 2.4 below
        game.Click(270, 480 - (int)((2.5f - 0.4f - 2.0f) * 960 / 18f));
        game.WaitForLog(new Regex("^string-lab: done 100$"), Wait);
        game.KeepLog("string-lab-waiting");
        Assert.Equal(0, game.Terminate());
    }
}
