using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

[Collection(GameCollection.Name)]
public sealed class StartUpTests(XDisplay display)
{
    [Fact]
    public void TheWindowComesUpPortraitAndShowsAPicture()
    {
        using GameProcess game = GameProcess.Start(display);
        Marker first = game.WaitForFirstFrame();
        Assert.Equal((540, 960), game.WindowSize());
        string shot = game.ScreenshotAfter(first, "startup");
        game.KeepLog("startup");
        ImageStats stats = ImageStats.FromPng(shot);
        Assert.Equal((540, 960), (stats.Width, stats.Height));
        Assert.True(stats.LooksDrawn, $"the start-up screenshot {shot} is blank: {stats}");
    }

    [Fact]
    public void TheFirstPresentedFrameFillsTheWholeWindow()
    {
        // MonoGame makes its window at 800 × 480 and sizes it only after the GL context has measured it: drawn then, the first
        // frame showed the scene's lower half in the window's upper half, and black below
        using GameProcess game = GameProcess.Start(display, ["--scene", "Game"]);
        game.WaitForFirstFrame();
        game.Pause(); // the second frame would cover what the first one showed
        (int width, int height, byte[] rgb) picture;
        try { picture = game.Grab(); }
        finally { game.Resume(); }
        Assert.Equal((540, 960), (picture.width, picture.height));
        // the home screen is drawn to its foot: its lower half is the floor and the panel, nowhere near black
        int lit = 0, pixels = 0;
        for (int y = picture.height / 2; y < picture.height; y++)
            for (int x = 0; x < picture.width; x++, pixels++)
            {
                int i = (y * picture.width + x) * 3;
                if (picture.rgb[i] + picture.rgb[i + 1] + picture.rgb[i + 2] > 60) lit++;
            }
        Assert.True(lit > pixels / 2, $"the first frame left the window's lower half dark: {lit} of {pixels} pixels lit");
    }

    [Theory]
    [InlineData(new[] { "--channel", "Steam" }, 2, "unknown channel 'Steam'")]
    [InlineData(new[] { "--scene", "no-such-scene" }, 2, "unknown scene 'no-such-scene'")]
    [InlineData(new[] { "--lang", "Klingon" }, 2, "unknown language 'Klingon'")]
    [InlineData(new[] { "--lab-light", "abc" }, 2, "--lab-light must be a whole number")]
    public void WithADisplayABadStartIsStillOneLineAndANonZeroExit(string[] args, int expectedCode, string expected)
    {
        // with a display the window is made (hidden) while the settings are read: a start that fails must drop it quietly,
        // and open no sound device (OpenAL left to itself, as on a player's machine, where ALSA would complain)
        using GameProcess game = GameProcess.Start(display, args, audio: AudioCapture.SystemDefault);
        Assert.Equal(expectedCode, game.WaitForExit(TimeSpan.FromSeconds(30)));
        string err = game.StandardError.TrimEnd();
        Assert.Contains(expected, err);
        Assert.DoesNotContain('\n', err);
        Assert.Equal("", game.StandardOutput); // every option is checked before anything opens or writes a line
        Assert.DoesNotContain("ALSA", err);
    }

    [Fact]
    public void TheGameLogsItsStartUpLines()
    {
        using GameProcess game = GameProcess.Start(display);
        game.WaitForFirstFrame();
        game.WaitForLog(new Regex("^当前游戏：Title30 当前渠道："), TimeSpan.FromSeconds(10));
        game.WaitForLog(new Regex("^main start$"), TimeSpan.FromSeconds(10));
        game.WaitForLog(new Regex(@"^utid : \d{14,16}$"), TimeSpan.FromSeconds(10));
        // the game keeps the display awake while it runs and gives it back when it ends
        game.WaitForLog(new Regex("^screen saver: off, the display stays on$"), TimeSpan.FromSeconds(10));
        Assert.Equal(0, game.Terminate());
        List<string> log = game.LogMessages().ToList();
        Assert.Equal("screen saver: the system's setting", log.Last(l => l.StartsWith("screen saver: ", StringComparison.Ordinal)));
        game.KeepLog("startup-lines");
    }

    [Fact]
    public void SigtermEndsTheGameCleanlyWithExitCodeZero()
    {
        using GameProcess game = GameProcess.Start(display);
        game.WaitForFirstFrame();
        int code = game.Terminate(TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        List<string> log = game.LogMessages().ToList();
        // the engine and the store were closed in order before the process ended
        Assert.Contains("window host stopped", log);
        Assert.Equal("exit", log[^1]);
        Assert.True(File.Exists(game.StorePath), "the store file is missing after a clean exit");
    }

    [Fact]
    public void DebugFalseTurnsTheGamesLogOff()
    {
        using GameProcess game = GameProcess.Start(display, ["--debug", "false"]);
        // markers do not depend on the log: the game has run past its first frame and drawn again
        game.WaitForFrameAfter(game.WaitForFirstFrame());
        Assert.Equal(0, game.Terminate());
        List<string> log = game.LogMessages().ToList();
        Assert.Contains(log, l => l.StartsWith("data folder: ", StringComparison.Ordinal)); // the host's own lines before the game starts
        Assert.DoesNotContain("main start", log);
        Assert.DoesNotContain("first frame", log);
    }

    [Fact]
    public void ClosingTheWindowEndsTheGameCleanly()
    {
        using GameProcess game = GameProcess.Start(display);
        game.WaitForFirstFrame();
        game.CloseWindow();
        int code = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        List<string> log = game.LogMessages().ToList();
        Assert.Contains("window host stopped", log);
        Assert.Equal("exit", log[^1]);
    }

    [Fact]
    public void SigtermDuringStartUpStillEndsThroughTheNormalShutdown()
    {
        using GameProcess game = GameProcess.Start(display);
        game.WaitForLog(new Regex("^data folder: "), TimeSpan.FromSeconds(30)); // the handlers are in place before this line
        int code = game.Terminate(TimeSpan.FromSeconds(30));
        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        Assert.Equal("exit", game.LogMessages()[^1]);
    }

    [Fact]
    public void ASecondStartOnTheSameDataKeepsTheUserTimeId()
    {
        string dataDir = GameProcess.NewDataDir();
        try
        {
            string first;
            using (GameProcess game = GameProcess.Start(display, dataDir: dataDir))
            {
                game.WaitForFirstFrame();
                first = game.WaitForLog(new Regex(@"^utid : (\d{14,16})$"), TimeSpan.FromSeconds(10)).Groups[1].Value;
                Assert.Equal(0, game.Terminate());
                Assert.Equal(first, StoreReader.Read(game.StorePath, "userTimeId"));
            }
            using (GameProcess again = GameProcess.Start(display, dataDir: dataDir))
            {
                again.WaitForFirstFrame();
                string second = again.WaitForLog(new Regex(@"^utid : (\d{14,16})$"), TimeSpan.FromSeconds(10)).Groups[1].Value;
                Assert.Equal(first, second);
                Assert.Equal(0, again.Terminate());
                Assert.Equal(first, StoreReader.Read(again.StorePath, "userTimeId"));
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }
    }

    [Fact]
    public void TheWindowTellsTheDesktopItsNameAndIcon()
    {
        using GameProcess game = GameProcess.Start(display);
        game.WaitForFirstFrame();
        game.WaitForFrames(2); // the icon is set once the first frame is out
        // under the .NET host the class would be "dotnet", and task bars would group the game with every other .NET program
        string props = Tools.Run("xprop", ["-id", game.WindowId, "-len", "64", "-f", "_NET_WM_ICON", "32c", " = $0, $1", "WM_CLASS", "_NET_WM_ICON"],
            display.Environment).Output;
        Assert.Contains("WM_CLASS(STRING) = \"Firecracker\", \"Firecracker\"", props);
        Assert.Contains("_NET_WM_ICON(CARDINAL) = 192, 192", props); // the title's icon, width then height
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void F11TogglesFullScreenAndThePictureFollowsTheWindowsRealSize()
    {
        using GameProcess game = GameProcess.Start(display);
        game.WaitForFirstFrame();
        // the window covers the screen where a window manager makes it; on a bare X server it keeps its size, and either way
        // the game lays out for the size the window really has, not for the screen it asked for
        Marker full = game.After(() => game.PressKey("F11"), "window");
        game.WaitForFrameAfter(full, 2);
        Marker last = game.Markers().Last(m => m.Name == "window");
        Match size = Regex.Match(last.Details ?? "", @"^full-screen (\d+)x(\d+)$");
        Assert.True(size.Success, $"not full screen: {last.Details}");
        (int w, int h) = game.WindowSize();
        Assert.Equal((w, h), (int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value)));
        Assert.Contains(game.LogMessages(), m => m.StartsWith($"full screen {w}x{h}", StringComparison.Ordinal));
        // the pointer lands where it points: a click on the cracker (the middle of the window, a little above) counts a tap
        game.After(() => game.Click(w / 2, h * 2 / 5), "tap-counted");
        string shot = game.Screenshot("fullscreen");
        Assert.True(ImageStats.FromPng(shot).LooksDrawn, $"the full-screen picture {shot} is blank");
        game.WaitForFrameAfter(game.After(() => game.PressKey("F11"), "window", "windowed 540x960"));
        Assert.Contains("windowed 540x960", game.LogMessages());
        Assert.Equal((540, 960), game.WaitForWindowSize(540, 960));
        Assert.Equal(0, game.Terminate());
    }
}
