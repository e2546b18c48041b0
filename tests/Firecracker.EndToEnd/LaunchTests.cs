/*
 * Drives the real game from its launch scene and judges it by the markers, log lines and
 * screenshots it gives. The tests let the intro play out, cut it short, or offer a newer release
 * from a test server and follow the update panel to the store. Steps wait for a marker, and some
 * waits search only from the index after an earlier marker, which also proves the order. Differ
 * and Pixel turn screenshots into verdicts, and the released line in the log tells how much game
 * time the intro took.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>The default start: the launch scene's intro, the game scene after it, a skip, and the store's update panel.</summary>
[Collection(GameCollection.Name)]
public sealed partial class LaunchTests(XDisplay display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private const string Released = "-----------切场景: ";

    /// <summary>
    /// Group 1 is the number after the prefix, as "3.6". The prefix repeats Released, which finds
    /// the line before this pattern reads it, so the two must change together.
    /// </summary>
    [GeneratedRegex(@"^-----------切场景: ([0-9.]+)$")]
    private static partial Regex ReleasedAt();

    /// <summary>More than 1 % of the pixels changed clearly.</summary>
    private static bool Differ(string a, string b) => DifferentPixels(a, b) > 0.01;

    private static (int R, int G, int B) Pixel(string png, int x, int y)
    {
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(png), StbImageSharp.ColorComponents.RedGreenBlue);
        // Pixels lie row by row, three bytes each: in a picture 540 wide, (150, 560) starts at
        // (560 * 540 + 150) * 3 = 907650.
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>
    /// Gives the share of changed pixels, from 0 to 1; data of different lengths counts as wholly
    /// changed. A pixel counts when its three channel differences add up to more than 30, so 10 +
    /// 10 + 10 does not. Of the 518400 pixels of a 540 × 960 picture, Differ needs at least 5185.
    /// </summary>
    private static double DifferentPixels(string a, string b)
    {
        var ia = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(a), StbImageSharp.ColorComponents.RedGreenBlue);
        var ib = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(b), StbImageSharp.ColorComponents.RedGreenBlue);
        if (ia.Data.Length != ib.Data.Length) return 1;
        int differ = 0;
        for (int i = 0; i < ia.Data.Length; i += 3)
            if (Math.Abs(ia.Data[i] - ib.Data[i]) + Math.Abs(ia.Data[i + 1] - ib.Data[i + 1]) + Math.Abs(ia.Data[i + 2] - ib.Data[i + 2]) > 30) differ++;
        return differ / (ia.Data.Length / 3.0);
    }

    [Fact]
    public void The_game_starts_with_the_intro_whose_frames_change_and_then_the_game_scene_takes_over()
    {
        using GameProcess game = GameProcess.Start(display, launch: true);
        game.WaitForMarker("scene-loaded", "Launch", Wait);
        Marker started = game.WaitForMarker("intro-started", timeout: Wait);
        game.WaitForFirstFrame();
        // shots while the intro plays, a tenth of a second of its time apart, until two show different pictures (it is 3.6 s long)
        var shots = new List<string>();
        Marker moment = game.WaitForFrameAfter(started);
        // The intro's end or 40 shots stop the loop, so an intro that stands still fails the
        // assertion below instead of looping on.
        while (!game.Markers().Any(m => m.Name == "intro-released") && shots.Count < 40)
        {
            shots.Add(game.ScreenshotAfter(moment, $"launch-intro-{shots.Count}"));
            // Compared with the first shot, not the one before, so slow changes add up.
            if (shots.Count >= 2 && Differ(shots[0], shots[^1])) break;
            moment = game.WaitForGameSeconds(game.Markers()[^1], 0.1);
        }
        Assert.True(shots.Count >= 2 && Differ(shots[0], shots[^1]), $"no two different pictures during the intro ({shots.Count} shots)");
        Assert.True(ImageStats.FromPng(shots[^1]).LooksDrawn, ImageStats.FromPng(shots[^1]).ToString());
        // Checked after the last shot: with no game scene loaded by now, none of the shots can
        // show it.
        Assert.DoesNotContain(game.Markers(), m => m.Name == "scene-loaded" && m.Details == "Game");

        Marker releasedAt = game.WaitForMarker("intro-released", timeout: Wait);
        Match released = ReleasedAt().Match(game.LogMessages().First(m => m.StartsWith(Released, StringComparison.Ordinal)));
        Assert.InRange(double.Parse(released.Groups[1].Value, CultureInfo.InvariantCulture), 3.0, 4.5); // the whole intro played
        // The search starts after the release, so a game scene loaded before it does not count.
        Marker loaded = game.WaitForMarker("scene-loaded", "Game", Wait, game.IndexOf(releasedAt) + 1);
        // no service configured: the overlay goes and play goes on
        string home = game.ScreenshotAfter(game.WaitForMarker("overlay-hidden", timeout: Wait, from: game.IndexOf(loaded) + 1), "launch-game-after-intro");
        Assert.True(ImageStats.FromPng(home).LooksDrawn);
        Assert.True(Differ(shots[^1], home));
        List<string> log = [.. game.LogMessages()];
        // The released line is known to exist from the search above; a missing scene line gives -1
        // and fails the comparison.
        Assert.True(log.FindIndex(m => m.StartsWith(Released, StringComparison.Ordinal)) < log.IndexOf("Scene loaded: Game"));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    public void A_skipped_intro_reaches_the_game_at_once(string how)
    {
        using GameProcess game = GameProcess.Start(display, launch: true);
        game.WaitForMarker("intro-started", timeout: Wait);
        game.WaitForFirstFrame();
        Marker releasedAt = game.After(() =>
        {
            if (how == "click") game.Click(270, 480);
            else game.PressKey("Escape");
        }, "intro-released", timeout: Wait);
        Match released = ReleasedAt().Match(game.LogMessages().First(m => m.StartsWith(Released, StringComparison.Ordinal)));
        double at = double.Parse(released.Groups[1].Value, CultureInfo.InvariantCulture);
        // 3.0 is the least the full-length test accepts, so an earlier release cannot be a whole
        // intro.
        Assert.True(at < 3.0, $"released at {at} s of game time: the skip did not cut the intro short");
        Marker loaded = game.WaitForMarker("scene-loaded", "Game", Wait, game.IndexOf(releasedAt) + 1);
        Marker hidden = game.WaitForMarker("overlay-hidden", timeout: Wait, from: game.IndexOf(loaded) + 1);
        Assert.True(ImageStats.FromPng(game.ScreenshotAfter(hidden, $"launch-skipped-{how}")).LooksDrawn);
    }

    [Fact]
    public void With_a_newer_release_on_the_server_the_update_panel_shows_over_the_overlay_and_OK_opens_the_store_page()
    {
        // Using declarations are disposed in reverse order: the game goes first, while the server
        // and the opener it was pointed at still exist.
        using var server = new ServicesServer();
        server.Store.SetRelease("139430", "1.0.5", "1", "新春版本：红包雨来了！");
        using var opener = new FakeUrlOpener();
        using GameProcess game = GameProcess.Start(display, launch: true, environment: opener.Environment(server.Environment()));
        game.WaitForMarker("intro-started", timeout: Wait);
        game.WaitForFirstFrame();
        game.PressKey("Escape");
        Marker panel = game.WaitForMarker("panel-shown", "KBUpdatePanel", Wait);
        Assert.Contains("版本比较低，需要弹窗", game.LogMessages());
        // the panel's paper, beside its text and above its button, once a frame with it is presented
        string shot = game.ScreenshotAfter(panel, "launch-update-panel");
        (int r, int g, int b) paper = Pixel(shot, 150, 560);
        Assert.True(paper.r > 225 && paper.g > 210 && paper.b > 170, $"no update panel on screen: {paper} in {shot}");
        Assert.DoesNotContain(game.Markers(), m => m.Name == "overlay-hidden");

        game.After(() => game.Click(270, 605), "click", "OkButton", Wait); // OK, alone in the middle of its row: the update is forced
        Assert.Contains("call OpenOnHYKB", game.LogMessages());
        Assert.Equal(["https://www.3839.com/a/139430.htm"], opener.WaitFor(1, Wait));
        Assert.DoesNotContain(game.Markers(), m => m.Name == "overlay-hidden"); // forced: the only way on is the store
    }
}
