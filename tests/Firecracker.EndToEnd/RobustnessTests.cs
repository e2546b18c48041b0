/*
 * Starts the game under conditions that should stop or disturb it, and checks the exit code, what
 * reaches standard error and what stays on disk. Without a display it must end with 1, or with 2
 * when the options are bad. Four starts on one data folder show that a running game keeps others
 * out, while a crash or a clean exit lets the next one in. The last test compares standard error
 * with the log, line by line.
 */
using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>Starts on a machine that is not as it should be: no display, a second game on the same data, no sound card.</summary>
[Collection(GameCollection.Name)]
public sealed class RobustnessTests(XDisplay display)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>An X display number nobody serves.</summary>
    private static string SilentDisplay()
    {
        // A server on display n has its socket at this path, so the first number without one is
        // taken: if only X900 exists, the result is ":901".
        for (int n = 900; n < 1000; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
        throw new InvalidOperationException("no free display number");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_one(bool namesAServerThatIsNotThere)
    {
        string dataDir = GameProcess.NewDataDir();
        var env = new Dictionary<string, string>();
        if (namesAServerThatIsNotThere) env["DISPLAY"] = SilentDisplay();
        using GameProcess game = GameProcess.Start(display: null, dataDir: dataDir, environment: env);
        int code = game.WaitForExit(Limit);
        Assert.True(code == 1, $"exit code {code}\n{game.Describe()}");
        Assert.StartsWith("Firecracker: no display found", game.StandardError);
        // Empty pieces are removed, so the line break at the end does not count as a second line.
        Assert.Single(game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", game.StandardOutput);
        Assert.False(Directory.Exists(dataDir), "a start without a display made the data folder");
        Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
    }

    [Fact]
    public void Without_a_display_bad_options_are_still_told_first()
    {
        using GameProcess game = GameProcess.Start(display: null, ["--lab-light", "abc"]);
        // 2 and not 1: the options are checked before the display is looked for.
        Assert.Equal(2, game.WaitForExit(Limit));
        Assert.Contains("--lab-light must be a whole number", game.StandardError);
    }

    [Fact]
    public void One_game_per_data_folder_the_lock_goes_with_the_first_even_when_it_crashes()
    {
        string dataDir = GameProcess.NewDataDir();
        try
        {
            using GameProcess first = GameProcess.Start(display, dataDir: dataDir);
            // The first game must be up and hold the lock before the second starts, or either of
            // them could win.
            first.WaitForFirstFrame();

            using (GameProcess second = GameProcess.Start(display, dataDir: dataDir))
            {
                int code = second.WaitForExit(Limit);
                Assert.True(code == 1, $"exit code {code}\n{second.Describe()}");
                // With the final line break trimmed, any '\n' left would mean a second line.
                string err = second.StandardError.TrimEnd();
                Assert.Contains("already running", err);
                Assert.Contains(dataDir, err);
                Assert.DoesNotContain('\n', err);
            }
            Assert.False(first.HasExited);
            // the second start wrote nothing into the first's log
            Assert.Single(first.LogMessages(), m => m.StartsWith("data folder: ", StringComparison.Ordinal));

            first.Crash(); // the lock file stays behind, stale
            // The file alone must not keep a game out: it is still here when the third start
            // succeeds.
            Assert.True(File.Exists(Path.Combine(dataDir, "firecracker.lock")));
            using (GameProcess third = GameProcess.Start(display, dataDir: dataDir))
            {
                third.WaitForFirstFrame();
                Assert.Equal(0, third.Terminate());
            }
            // and after a clean exit too
            using GameProcess fourth = GameProcess.Start(display, dataDir: dataDir);
            fourth.WaitForFirstFrame();
            Assert.Equal(0, fourth.Terminate());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }
    }

    [Fact]
    public void Only_warnings_and_errors_reach_stderr_and_the_sound_librarys_complaints_stay_in_the_log()
    {
        // OpenAL left to itself: on a machine without a sound card ALSA complains (on one with a card it is simply quiet)
        using GameProcess game = GameProcess.Start(display, audio: AudioCapture.SystemDefault);
        game.WaitForFirstFrame();
        game.WaitForLog(new Regex("^main start$"), TimeSpan.FromSeconds(10));
        // The game has ended before its standard error is read, so the comparison below sees all
        // of it.
        Assert.Equal(0, game.Terminate());
        game.KeepLog("stderr-levels");
        Assert.DoesNotContain("ALSA lib", game.StandardError);
        Assert.DoesNotContain("main start", game.StandardError);
        string log = game.ReadLog();
        // Each line must also end a log line, right after a [W] or [E] tag: "no device" needs "[W]
        // no device" or "[E] no device". Escape keeps signs in the message from acting as a
        // pattern, and Multiline lets $ match at every line's end.
        foreach (string line in game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.Matches(new Regex($@"\[[WE]\] {Regex.Escape(line.TrimEnd('\r'))}$", RegexOptions.Multiline), log);
        Assert.Contains("[I] main start", log);
        Assert.Contains("[I] first frame", log);
    }
}
