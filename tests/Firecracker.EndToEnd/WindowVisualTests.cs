using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>
/// The window's visual whose swaps keep the back buffer is searched for once and kept in the user's cache folder; later starts
/// take it from there, and a kept answer the window's context contradicts is dropped, the frames drawn through a kept copy.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class WindowVisualTests(XDisplay display)
{
    private static readonly Regex VisualLine = new(@"^the window's visual 0x[0-9a-f]+ \(");

    private static List<string> StartAndEnd(XDisplay display, Dictionary<string, string> environment)
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "Game"], environment: environment);
        game.WaitForLog(VisualLine, TimeSpan.FromSeconds(30));
        Assert.Equal(0, game.Terminate());
        return [.. game.LogMessages()];
    }

    [Fact]
    public void A_later_start_takes_the_kept_visual_and_a_kept_visual_that_does_not_swap_by_copying_is_dropped()
    {
        string cache = Directory.CreateTempSubdirectory("firecracker-cache-").FullName;
        try
        {
            var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
            string kept = Path.Combine(cache, "Firecracker", "window-visual");

            string searched = Assert.Single(StartAndEnd(display, environment), l => VisualLine.IsMatch(l));
            Assert.Matches(@"\(found by its search\) swaps by copying", searched);
            Assert.True(File.Exists(kept), "the answer is kept");

            string taken = Assert.Single(StartAndEnd(display, environment), l => VisualLine.IsMatch(l));
            Assert.Equal(searched.Replace("found by its search", "kept from an earlier start", StringComparison.Ordinal), taken);

            // the screen's default visual is a true-colour one of its depth, so it passes the check before use, but Xvfb's GLX
            // does not swap it by copying
            string root = Regex.Match(Tools.Run("xdpyinfo", [], display.Environment).Output, @"default visual id:\s+(0x[0-9a-f]+)").Groups[1].Value;
            Assert.NotEqual("", root);
            File.WriteAllText(kept, Regex.Replace(File.ReadAllText(kept), "^visual 0x[0-9a-f]+$", "visual " + root, RegexOptions.Multiline));
            List<string> log = StartAndEnd(display, environment);
            Assert.Contains("drawn frames redraw what changed over a kept copy of the last frame", log);
            Assert.Contains($"the window's visual {root} (kept from an earlier start) does not swap by copying: its kept answer is dropped", log);
            Assert.False(File.Exists(kept), "the contradicted answer is dropped, so that the next start searches again");
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
