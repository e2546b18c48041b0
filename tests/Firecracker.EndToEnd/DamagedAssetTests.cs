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
        // a CJK font of the system's (.ci/run installs LXGW WenKai; a machine with Droid Sans Fallback or Noto CJK gets that first)
        Assert.StartsWith("/usr/share/fonts/", line.Groups[3].Value, StringComparison.Ordinal);
        game.WaitForLog(new Regex("^main start$"));
        string shot = game.Screenshot($"font-{damage.Replace(' ', '-')}");
        Assert.Single(game.LogMessages(), m => m.StartsWith("Font ", StringComparison.Ordinal) || m.Contains("(Font)", StringComparison.Ordinal));
        Assert.Equal(0, game.Terminate());
        Assert.True(ImageStats.FromPng(shot).LooksDrawn, $"{shot} is blank");
        Assert.Contains(line.Value, game.StandardError); // a warning: on stderr too
    }

    [Fact]
    public void A_damaged_picture_language_file_and_sound_are_a_readable_line_each_and_the_game_goes_on()
    {
        using var copy = new GameCopy();
        var random = new Random(5);
        // a picture with a PNG's signature and torn data (the decoder's message holds raw bytes)
        byte[] picture = copy.ReadAsset("UI/SettingButton.png");
        random.NextBytes(picture.AsSpan(40, Math.Min(2000, picture.Length - 40)));
        copy.ReplaceAsset("UI/SettingButton.png", picture[..Math.Min(picture.Length, 2100)]);
        var noise = new byte[3000];
        random.NextBytes(noise);
        copy.ReplaceAsset("English.txt", noise);
        // a sound whose data chunk claims twice what the file holds
        byte[] wav = copy.ReadAsset("Sound/Cracker1.wav");
        int data = FindChunk(wav, "data");
        BitConverter.GetBytes(BitConverter.ToUInt32(wav, data + 4) * 2).CopyTo(wav, data + 4);
        copy.ReplaceAsset("Sound/Cracker1.wav", wav);

        using GameProcess game = GameProcess.Start(display, ["--lang", "English"], gameDll: copy.GameDll);
        game.WaitForFirstFrame();
        game.WaitForLog(new Regex(@"SettingButton\.png is damaged \(its picture data is damaged.*\); a stand-in is used$"));
        game.WaitForLog(new Regex(@"^Language file English\.txt is not UTF-8 text \(damaged\?\); what it lacks is shown from Chinese"));
        // the tap's burst loads the damaged sound; the button's click is done once the tap was counted and its sound started
        Marker tapped = game.After(() => game.PressKey("space"), "click", "CrackerBtn");
        Assert.Contains(game.LogMessages(), m => Regex.IsMatch(m, @"Cracker1\.wav is damaged: its data chunk claims \d+ bytes but the file holds \d+ \(cut short\?\); it plays as far as it goes$"));
        Assert.Contains("点击数量加1", game.LogMessages());
        string shot = game.ScreenshotAfter(tapped, "damaged-assets");
        Assert.Equal(0, game.Terminate());
        game.KeepLog("damaged-assets");

        byte[] log = File.ReadAllBytes(game.LogPath);
        Assert.DoesNotContain((byte)0, log);
        foreach (string name in new[] { "SettingButton.png", "English.txt", "Cracker1.wav" })
            Assert.Single(game.LogMessages(), m => m.Contains(name, StringComparison.Ordinal));
        Assert.True(ImageStats.FromPng(shot).LooksDrawn, $"{shot} is blank");
    }

    private static int FindChunk(byte[] wav, string tag)
    {
        for (int at = 12; at + 8 <= wav.Length; at += 8 + (int)BitConverter.ToUInt32(wav, at + 4))
            if (System.Text.Encoding.ASCII.GetString(wav, at, 4) == tag) return at;
        throw new InvalidOperationException($"no {tag} chunk");
    }
}
