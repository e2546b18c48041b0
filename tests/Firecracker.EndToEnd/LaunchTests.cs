using System.Diagnostics;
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

    [GeneratedRegex(@"^-----------切场景: ([0-9.]+)$")]
    private static partial Regex ReleasedAt();

    /// <summary>More than 1 % of the pixels changed clearly.</summary>
    private static bool Differ(string a, string b) => DifferentPixels(a, b) > 0.01;

    private static (int R, int G, int B) Pixel(string png, int x, int y)
    {
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(png), StbImageSharp.ColorComponents.RedGreenBlue);
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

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
        game.WaitForLog("Scene loaded: Launch", Wait);
        game.WaitForFirstFrame();
        // shots while the intro plays, until two show different pictures (the intro is 3.6 s long)
        var shots = new List<string>();
        var clock = Stopwatch.StartNew();
        while (!game.LogMessages().Any(m => m.StartsWith(Released, StringComparison.Ordinal)) && clock.Elapsed < Wait)
        {
            shots.Add(game.Screenshot($"launch-intro-{shots.Count}"));
            if (shots.Count >= 2 && Differ(shots[0], shots[^1])) break;
            Thread.Sleep(150);
        }
        Assert.True(shots.Count >= 2 && Differ(shots[0], shots[^1]), $"no two different pictures during the intro ({shots.Count} shots)");
        Assert.True(ImageStats.FromPng(shots[^1]).LooksDrawn, ImageStats.FromPng(shots[^1]).ToString());
        Assert.DoesNotContain(game.LogMessages(), m => m == "Scene loaded: Game");

        Match released = game.WaitForLog(ReleasedAt(), Wait);
        Assert.InRange(double.Parse(released.Groups[1].Value, CultureInfo.InvariantCulture), 3.0, 4.5); // the whole intro played
        game.WaitForLog("Scene loaded: Game", Wait);
        game.WaitForLog("hide ui root", Wait); // no service configured: the overlay goes and play goes on
        string home = game.Screenshot("launch-game-after-intro");
        Assert.True(ImageStats.FromPng(home).LooksDrawn);
        Assert.True(Differ(shots[^1], home));
        List<string> log = [.. game.LogMessages()];
        Assert.True(log.FindIndex(m => m.StartsWith(Released, StringComparison.Ordinal)) < log.IndexOf("Scene loaded: Game"));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    public void A_skipped_intro_reaches_the_game_at_once(string how)
    {
        using GameProcess game = GameProcess.Start(display, launch: true);
        game.WaitForLog("-----------开始播放视频: ", Wait);
        game.WaitForFirstFrame();
        if (how == "click") game.Click(270, 480);
        else game.PressKey("Escape");
        Match released = game.WaitForLog(ReleasedAt(), Wait);
        game.WaitForLog("Scene loaded: Game", Wait);
        double at = double.Parse(released.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(at < 3.0, $"released at {at} s of game time: the skip did not cut the intro short");
        game.WaitForLog("hide ui root", Wait);
        Assert.True(ImageStats.FromPng(game.Screenshot($"launch-skipped-{how}")).LooksDrawn);
    }

    [Fact]
    public void With_a_newer_release_on_the_server_the_update_panel_shows_over_the_overlay_and_OK_opens_the_store_page()
    {
        using var server = new ServicesServer();
        server.Store.SetRelease("139430", "1.0.5", "1", "新春版本：红包雨来了！");
        using var opener = new FakeUrlOpener();
        using GameProcess game = GameProcess.Start(display, launch: true, environment: opener.Environment(server.Environment()));
        game.WaitForLog("-----------开始播放视频: ", Wait);
        game.WaitForFirstFrame();
        game.PressKey("Escape");
        game.WaitForLog("版本比较低，需要弹窗", Wait);
        // the panel's paper, beside its text and above its button, once a frame with it is presented
        string shot = "";
        var clock = Stopwatch.StartNew();
        bool paper = false;
        while (!paper && clock.Elapsed < Wait)
        {
            shot = game.Screenshot("launch-update-panel");
            (int r, int g, int b) = Pixel(shot, 150, 560);
            paper = r > 225 && g > 210 && b > 170;
        }
        Assert.True(paper, "no update panel on screen");
        Assert.DoesNotContain(game.LogMessages(), m => m == "hide ui root");

        game.Click(270, 605); // OK, alone in the middle of its row: the update is forced
        game.WaitForLog("call OpenOnHYKB", Wait);
        Assert.Equal(["https://www.3839.com/a/139430.htm"], opener.WaitFor(1, Wait));
        Assert.DoesNotContain(game.LogMessages(), m => m == "hide ui root"); // forced: the only way on is the store
    }
}
