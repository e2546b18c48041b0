using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>The game with damaged files in its assets (a copy of the build): it says what is wrong in one line and goes on.</summary>
[Collection(GameCollection.Name)]
public sealed class DamagedAssetTests(XDisplay display)
{
    private const string FontFile = "fonts/LXGWWenKai-Subset.ttf";

    public static TheoryData<string> FontDamages => new() { "text", "cut in half", "missing" };

    [Theory]
    [MemberData(nameof(FontDamages))]
    public void A_bad_font_is_one_line_and_the_texts_still_show_in_a_system_font(string damage)
    {
        using var copy = new GameCopy();
        byte[] good = copy.ReadAsset(FontFile);
        if (damage == "missing") copy.DeleteAsset(FontFile);
        else copy.ReplaceAsset(FontFile, damage == "text" ? "hello"u8.ToArray() : good[..(good.Length / 2)]);

        using GameProcess game = GameProcess.Start(display, gameDll: copy.GameDll);
        game.WaitForFirstFrame();
        Match line = game.WaitForLog(new Regex(@"^Font (.+) cannot be used \((.+)\); texts use (.+) instead$"));
        Assert.EndsWith("LXGWWenKai-Subset.ttf", line.Groups[1].Value);
        Assert.Contains("lxgw", line.Groups[3].Value, StringComparison.OrdinalIgnoreCase); // the system's CJK font (.ci/run installs it)
        game.WaitForLog(new Regex("^main start$"));
        string shot = game.Screenshot($"font-{damage.Replace(' ', '-')}");
        Assert.Single(game.LogMessages(), m => m.StartsWith("Font ", StringComparison.Ordinal) || m.Contains("(Font)", StringComparison.Ordinal));
        Assert.Equal(0, game.Terminate());
        Assert.True(ImageStats.FromPng(shot).LooksDrawn, $"{shot} is blank");
        Assert.Contains(line.Value, game.StandardError); // a warning: on stderr too
    }
}
