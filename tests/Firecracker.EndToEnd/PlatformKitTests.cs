/*
 * Checks in the real window that consent is asked for, kept, cleared and refused, and that a
 * refused verification leaves only a box whose button quits. The consent tests start the game
 * twice on one data folder, so what the first run stored decides what the second one shows.
 * WaitForLinks gives the places to click from the game's own log, while the buttons have fixed
 * window pixels. After a run the tests read the store and the exit code, to see that quitting left
 * the data readable.
 */
using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>The privacy-consent gate and the store's anti-addiction refusal in the real window.</summary>
[Collection(GameCollection.Name)]
public sealed partial class PlatformKitTests(XDisplay display)
{
    // window pixels of the 540 × 960 window (the canvas is drawn at half the 1080 × 1920 reference)
    private const int AgreeX = 372, RefuseX = 168, ConsentButtonsY = 662;
    private const int BoxOkX = 270, BoxOkY = 575, BoxPaperX = 110, BoxPaperY = 400;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Groups 1 to 3 are the name, x and y: "consent link Privacy Policy at 200,500" would give
    /// "Privacy Policy", 200 and 500. The name may hold spaces inside but not at its ends.
    /// </summary>
    [GeneratedRegex(@"^consent link (\S.*\S) at (\d+),(\d+)$")]
    private static partial Regex LinkLine();

    private static (int R, int G, int B) Pixel(string png, int x, int y)
    {
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>The two links the consent scene logged once its panel was up, each with its place in the window.</summary>
    private static List<(string Name, int X, int Y)> WaitForLinks(GameProcess game)
    {
        // the links are logged before the marker, and the panel is on screen once a frame after it is presented
        game.WaitForFrameAfter(game.WaitForMarker("consent-links", timeout: Wait));
        // Lines that are not links drop out and the log's order stays, so callers can rely on the
        // first link being the first logged.
        return game.LogMessages().Select(m => LinkLine().Match(m)).Where(m => m.Success)
            .Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value))).ToList();
    }

    [Theory]
    [InlineData("Chinese", "《隐私政策》", "《用户协议》")]
    [InlineData("English", "Privacy Policy", "User Agreement")]
    public void The_consent_panel_opens_its_documents_and_an_agreement_lets_the_next_start_through(string language, string privacy, string agreement)
    {
        // Made here and not left to the game's start, because both runs must share the folder.
        string dataDir = GameProcess.NewDataDir();
        using var opener = new FakeUrlOpener();
        try
        {
            // The block ends the first game before its files are read and the second start opens
            // the same folder.
            using (GameProcess game = GameProcess.Start(display, ["--scene", "consent", "--lang", language], dataDir, environment: opener.Environment()))
            {
                game.WaitForFirstFrame();
                List<(string Name, int X, int Y)> links = WaitForLinks(game);
                Assert.Equal([privacy, agreement], links.Select(l => l.Name));
                string shot = game.Screenshot($"consent-{language}");
                Assert.True(ImageStats.FromPng(shot).LooksDrawn);
                (int r, int g, int b) paper = Pixel(shot, 270, 560);
                Assert.True(paper.r > 220 && paper.g > 200, $"the panel's paper is {paper} in {shot}");

                // Clicked in logged order, privacy first, which is the order the opened addresses
                // are compared in.
                foreach ((string _, int x, int y) in links) game.Click(x, y);
                IReadOnlyList<string> opened = opener.WaitFor(2, Wait);
                Assert.Equal(["https://www.nudogame.com/legal/privacy.html", "https://www.nudogame.com/legal/user-agreement.html"], opened);
                game.WaitForLog("open url: https://www.nudogame.com/legal/user-agreement.html", Wait);

                game.After(() => game.Click(AgreeX, ConsentButtonsY), "click", "OkButton", Wait);
                Assert.Contains("privacy consent: agreed", game.LogMessages());
                game.WaitForLog("sdk manager init finish", Wait);
                game.KeepLog($"consent-{language}");
                Assert.Equal(0, game.Terminate());
            }
            // "1" is the stored form of an agreement; the refusal test expects no value under this
            // key.
            Assert.Equal("1", StoreReader.Read(Path.Combine(dataDir, "prefs.db"), "showPrivacy"));
            string[] analytics = File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"));
            Assert.Contains("\"kind\":\"start\"", analytics[0], StringComparison.Ordinal);

            // the next start finds the answer: no panel, the services start at once
            using (GameProcess again = GameProcess.Start(display, ["--scene", "consent", "--lang", language], dataDir, environment: opener.Environment()))
            {
                // Nothing is clicked in this run, so reaching this line shows that the stored
                // answer was enough. Only then does the absence of link lines prove that the panel
                // was not shown.
                again.WaitForLog("sdk manager init finish", Wait);
                Assert.DoesNotContain(again.LogMessages(), m => LinkLine().IsMatch(m));
                Assert.Equal(0, again.Terminate());
            }
        }
        finally
        {
            // Deletes the parent of the data folder too, so NewDataDir must give each test a
            // parent of its own.
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }
    }

    [Fact]
    public void Refusing_consent_quits_with_the_store_whole_and_a_reset_asks_again()
    {
        string dataDir = GameProcess.NewDataDir();
        try
        {
            // This run only stores an agreement, so that the reset in the next one has an answer
            // to clear.
            using (GameProcess agreed = GameProcess.Start(display, ["--scene", "consent", "--lang", "Chinese"], dataDir))
            {
                WaitForLinks(agreed);
                agreed.After(() => agreed.Click(AgreeX, ConsentButtonsY), "click", "OkButton", Wait);
                Assert.Contains("privacy consent: agreed", agreed.LogMessages());
                Assert.Equal(0, agreed.Terminate());
            }
            using GameProcess game = GameProcess.Start(display, ["--scene", "consent", "--lang", "Chinese", "--reset-consent"], dataDir);
            game.WaitForLog("privacy consent: the stored answer was cleared", Wait);
            WaitForLinks(game);
            game.After(() => game.Click(RefuseX, ConsentButtonsY), "click", "CancelButton", Wait);
            game.WaitForMarker("exiting", timeout: Wait); // the refusal ends the game's loop
            Assert.Equal(0, game.WaitForExit(Wait));
            Assert.Contains("privacy consent: refused", game.LogMessages());
            // Null means the key is absent: the earlier "1" is gone and the refusal was not stored
            // in its place.
            Assert.Null(StoreReader.Read(game.StorePath, "showPrivacy"));
            Assert.Matches("^[0-9]{14,16}$", StoreReader.Read(game.StorePath, "userTimeId"));
            // Passes when the file is missing or holds at most one line. The && keeps ReadAllLines
            // from a missing file, and the folder is shared with the agreed run, so the file may
            // be there already.
            Assert.False(File.Exists(Path.Combine(dataDir, "analytics.jsonl")) && File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl")).Length > 1);
        }
        finally
        {
            // The game declared in the try block is disposed before this runs, so no process still
            // uses the folder.
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }
    }

    [Theory]
    [InlineData("Chinese")]
    [InlineData("English")]
    public void A_refused_verification_shows_the_box_and_its_button_quits_with_the_store_whole(string language)
    {
        // The code set here comes back in the OnFailed line checked at the end.
        var env = new Dictionary<string, string> { ["FIRECRACKER_Sandbox__Fcm__FailCode"] = "2005", ["FIRECRACKER_Switches__HYKB"] = "true" };
        using GameProcess game = GameProcess.Start(display, ["--lang", language], environment: env);
        game.WaitForFirstFrame();
        Marker box = game.WaitForMarker("panel-shown", "MessageBoxUI", Wait);
        string shot = game.ScreenshotAfter(box, $"refusal-{language}");
        // Contains compares whole messages here, so this line is not confused with the longer "do
        // exit game do application quit" one, which must be absent until the button is pressed.
        Assert.Contains("do exit game", game.LogMessages());
        AssertBoxShown(shot);
        Assert.True(ImageStats.FromPng(shot).LooksDrawn);
        // Esc means "back", and there is no back from this box: the game stays until its own button is pressed
        // (the Tab after it brings the focus ring to the box's button: by then the Esc has been handled too, and the frames
        // that follow are drawn only by a game that is still running)
        game.After(() =>
        {
            game.PressKey("Escape");
            game.PressKey("Tab");
        }, "focus", timeout: Wait);
        game.WaitForFrames(3);
        Assert.False(game.HasExited, "Esc closed the game from the refusal box");
        Assert.DoesNotContain("do exit game do application quit ----------", game.LogMessages());
        game.After(() => game.Click(BoxOkX, BoxOkY), "exiting", timeout: Wait);
        // The game has to end by itself after the button, so the test waits for the exit and does
        // not call Terminate.
        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.Contains("do exit game do application quit ----------", game.LogMessages());
        Assert.Contains("OnFailed------------------code-2005   message sandbox: real-name verification refused", game.LogMessages());
        Assert.Matches("^[0-9]{14,16}$", StoreReader.Read(game.StorePath, "userTimeId"));
    }

    /// <summary>The refusal box's paper and its red OK button are on the picture.</summary>
    private static void AssertBoxShown(string shot)
    {
        (int r, int g, int b) paper = Pixel(shot, BoxPaperX, BoxPaperY);
        (int r, int g, int b) ok = Pixel(shot, BoxOkX - 60, BoxOkY + 10);
        // The button is read at (210, 585), 60 left of and 10 below the point that is clicked. Red
        // must be above 140 with green and blue both under 90.
        Assert.True(paper.r > 230 && paper.g > 210 && paper.b > 160 && ok.r > 140 && ok.g < 90 && ok.b < 90, $"no refusal box in {shot}: paper {paper}, button {ok}");
    }
}
