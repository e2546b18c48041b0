/*
 * Starts the game with arguments that make it end by itself, then checks its exit code and what it
 * printed. Each test waits for the exit before reading the output, because that wait also drains
 * the redirected streams. Help exits 0 and a bad option 2, both run without a display; a data
 * folder that cannot be made exits 1.
 */
using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>Runs that end before any window opens: all but the data folder's need no display.</summary>
[Collection(GameCollection.Name)]
public sealed class CommandLineTests(XDisplay display)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpListsEveryOptionAndExitsZero(string flag)
    {
        using GameProcess game = GameProcess.Start(display: null, [flag], passDataDir: false);
        Assert.Equal(0, game.WaitForExit(Limit));
        foreach (string option in new[] { "--help", "--data-dir", "--channel", "--lang", "--scene", "--offline", "--debug" })
            Assert.Contains(option, game.StandardOutput);
        Assert.Equal("", game.StandardError);
    }

    /// <summary>
    /// GameProcess.Start puts its own --data-dir before these arguments and, unless they name a
    /// scene, adds --scene Game after them. The bare --data-dir is therefore followed by another
    /// option, which must not be taken as its value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--channel", "Steam" }, 2, "valid channels: GooglePlay, AppleStore, HYKB")]
    [InlineData(new[] { "--lang", "Klingon" }, 2, "valid languages: Afrikaans")]
    [InlineData(new[] { "--debug", "maybe" }, 2, "--debug must be true or false, not 'maybe'")]
    [InlineData(new[] { "--lab-light", "abc" }, 2, "--lab-light must be a whole number of 0 or more, not 'abc'")]
    [InlineData(new[] { "--data-dir" }, 2, "option --data-dir needs a value")]
    [InlineData(new[] { "--scene", "no-such-scene" }, 2, "unknown scene 'no-such-scene'; registered scenes: ")]
    public void BadOptionsAreOneLineOnStderrAndANonZeroExit(string[] args, int expectedCode, string expected)
    {
        using GameProcess game = GameProcess.Start(display: null, args);
        Assert.Equal(expectedCode, game.WaitForExit(Limit));
        // The message's closing line break is trimmed, so any '\n' left means a second line.
        string err = game.StandardError.TrimEnd();
        Assert.Contains(expected, err);
        Assert.DoesNotContain('\n', err);
        // .NET stack trace frames start with this text.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void AnUnwritableDataFolderIsAOneLineErrorAndExitOne()
    {
        string root = Directory.CreateTempSubdirectory("fc-e2e-").FullName;
        try
        {
            // a folder inside a plain file cannot be made, not even by root
            string file = Path.Combine(root, "plain-file");
            File.WriteAllText(file, "");
            using GameProcess game = GameProcess.Start(display, ["--data-dir", Path.Combine(file, "data")], passDataDir: false);
            Assert.Equal(1, game.WaitForExit(Limit));
            string err = game.StandardError.TrimEnd();
            Assert.Contains("data folder", err);
            Assert.Contains(file, err);
            Assert.DoesNotContain('\n', err);
        }
        finally
        {
            // The game is disposed on leaving the try block, so it has stopped before its folder
            // goes.
            Directory.Delete(root, recursive: true);
        }
    }
}
