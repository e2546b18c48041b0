using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>The firecracker string in the window, through the development scene "string-lab".</summary>
[Collection(GameCollection.Name)]
public sealed class StringLabTests(XDisplay display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Pixels of red paper, of gold (or flame), bright (as flashes, sparks and the gold bands in the light), white-hot (flashes and
    /// sparks only: the gold of the string holds too little blue) and grey smoke, in a rectangle of a screenshot.
    /// </summary>
    private static (int Red, int Gold, int Bright, int Smoke, int Hot) Count(string path, int fromRow = 0, int toRow = int.MaxValue, int fromColumn = 0, int toColumn = int.MaxValue)
    {
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        int red = 0, gold = 0, bright = 0, smoke = 0, hot = 0;
        for (int y = Math.Max(0, fromRow); y < Math.Min(img.Height, toRow); y++)
            for (int x = Math.Max(0, fromColumn); x < Math.Min(img.Width, toColumn); x++)
            {
                int i = y * img.Width + x;
                int r = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
                if (r > 110 && r > 3 * g && r > 3 * b) red++;
                if (r > 170 && g > 110 && b < g * 0.75 && g > r * 0.45) gold++;
                if (r > 230 && g > 200) bright++;
                if (r > 235 && g > 215 && b > 150) hot++;
                // the lab's background is near black with a red cast; smoke greys it
                if (g > 28 && b > 26 && Math.Abs(r - g) < 40 && Math.Abs(g - b) < 20) smoke++;
            }
        return (red, gold, bright, smoke, hot);
    }

    private static float BurstY(Marker m) => float.Parse(m.Details["y=".Length..], System.Globalization.CultureInfo.InvariantCulture);

    // The 540 × 960 window shows 18 units of height; the string hangs from y = 2.5 at the centre; the ground lies 0.35 above the bottom.
    private const int Column = 270;
    private static int Row(float worldY) => 480 - (int)(worldY * 960 / 18f);

    [Fact]
    public void A_string_of_a_hundred_hangs_burns_bursts_and_leaves_smoke_and_paper()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "string-lab"]);
        game.WaitForFirstFrame();
        string empty = game.Screenshot("string-lab-empty");
        (int red, int gold, _, int smokeBefore, _) = Count(empty);
        Assert.True(red < 50 && gold < 50, $"the empty lab should show no string ({red} red, {gold} gold)");

        game.PressKey("3");
        Marker lit = game.WaitForMarker("string-lab", "lit 100", Wait);
        game.WaitForFrameAfter(lit, frames: 2);
        int beforeShot = game.Markers().Count;
        string hanging = game.Screenshot("string-lab-fuse");
        Assert.DoesNotContain(game.Markers().Skip(beforeShot), m => m.Name == "segment-burst"); // still the fuse's second
        (red, gold, _, _, _) = Count(hanging);
        Assert.True(ImageStats.FromPng(hanging).LooksDrawn);
        Assert.True(red > 2000, $"the hanging string should be red paper ({red} pixels)");
        Assert.True(gold > 300, $"the string should carry gold bands and a knot ({gold} pixels)");

        // four moments of the burn, after the 8th, 30th, 55th and 80th burst (the elements burst from the bottom up): around
        // the elements that burst while the picture was taken the flashes and sparks are brighter than that part was before
        int burstsSeen = 0, from = game.IndexOf(lit) + 1;
        foreach ((int shot, int bursts) in new[] { (1, 8), (2, 30), (3, 55), (4, 80) })
        {
            Marker burst = lit;
            while (burstsSeen < bursts)
            {
                burst = game.WaitForMarker("segment-burst", timeout: Wait, from: from);
                from = game.IndexOf(burst) + 1;
                burstsSeen++;
            }
            // a flash is short and the bursts come a little unevenly: up to three pictures, each looked at around the bursts
            // from the one waited for to those during the picture
            (int hotNow, int hotBefore, float low, float high) = (0, 0, 0, 0);
            for (int attempt = 0; attempt < 3 && hotNow <= hotBefore + 30; attempt++)
            {
                string bursting = game.Screenshot($"string-lab-bursting-{shot}");
                float[] ys = [.. game.Markers().Skip(game.IndexOf(burst) - 2).Where(m => m.Name == "segment-burst").Select(m => BurstY(m))];
                (low, high) = (ys.Min(), ys.Max());
                (int top, int bottom) = (Row(high + 1.2f), Row(low - 1.2f));
                hotBefore = Count(hanging, top, bottom, Column - 140, Column + 140).Hot;
                hotNow = Count(bursting, top, bottom, Column - 140, Column + 140).Hot;
            }
            Assert.True(hotNow > hotBefore + 30,
                $"moment {shot}: between y = {low:0.0} and {high:0.0} {hotNow} white-hot pixels, before the burn {hotBefore}");
        }

        game.WaitForMarker("string-lab", "done 100", Wait);
        game.Screenshot("string-lab-final-bang");
        Marker gone = game.WaitForMarker("string-lab", "gone 100", Wait);
        game.WaitForGameSeconds(gone, 1.0); // a second after the string is gone, on the game's clock
        string after = game.Screenshot("string-lab-after");
        int groundRow = Row(-9f + 0.35f);
        (int redAbove, int goldAfter, _, int smokeAfter, _) = Count(after, 0, groundRow - 12);
        (int redOnGround, _, _, _, _) = Count(after, groundRow - 12, 960);
        Assert.True(goldAfter < 50, $"the spent string should be gone ({goldAfter} gold)");
        Assert.True(redAbove < 400, $"the string's paper should have come down ({redAbove} red pixels above the ground)");
        Assert.True(redOnGround > 200 || smokeAfter > smokeBefore + 2000,
            $"smoke or paper should stay a second after the string ({redOnGround} red on the ground, {smokeAfter} smoke against {smokeBefore})");
        game.KeepLog("string-lab");
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void A_waiting_string_shows_its_marker_and_a_click_on_it_lights_it()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "string-lab"]);
        game.WaitForFirstFrame();
        game.PressKey("m");
        Marker waiting = game.WaitForMarker("string-lab", "waiting 100", Wait);
        game.WaitForGameSeconds(waiting, 1.5); // the string has come to rest
        game.Screenshot("string-lab-waiting");
        // the camera shows 18 units over 960 pixels; the string hangs from y = 2.5 at the centre, its 20th segment 2.4 below
        game.Click(270, 480 - (int)((2.5f - 0.4f - 2.0f) * 960 / 18f));
        game.WaitForMarker("string-lab", "done 100", Wait);
        game.KeepLog("string-lab-waiting");
        Assert.Equal(0, game.Terminate());
    }
}
