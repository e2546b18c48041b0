using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>
/// The idiom quiz in the window, through its development scene, from a fresh install: level 1 spelt by clicking the pool
/// buttons where the level's pool puts its characters, the won overlay, level 2 opened in the list and stored; a wrong answer
/// on level 2, its lost overlay and a replay; after a restart level 2 is still open, and winning it leads on to level 3.
/// Each finished attempt brings the sandbox interstitial, closed with Esc once its close button works.
/// </summary>
[Collection(GameCollection.Name)]
public sealed partial class EmojiQuizTests(XDisplay display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    // window pixels of the 540 × 960 window (the canvas is drawn at half the 1080 × 1920 reference)
    private const int PoolX = 48, PoolY = 684, PoolStep = 74, PoolColumns = 7;
    private const int LevelX = 95, LevelY = 260, LevelStepX = 117, LevelStepY = 122, LevelColumns = 4;
    private const int WinNextX = 170, WinMainX = 370, WinButtonsY = 595;
    private const int ReplayX = 170, LoseButtonsY = 565;
    private const int SlotY = 580, SlotX0 = 98, SlotStep = 115;

    [GeneratedRegex("CreateLevelData\\((\\d+), (\\d+), (\\d+), (\\d+), \"(\\w{4})\", \"(\\w{28})\"\\);")]
    private static partial Regex LevelLine();

    /// <summary>The level table as the game's source declares it: (idiom, pool) by id.</summary>
    private static List<(string Idiom, string Pool)> Levels()
    {
        string source = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "Firecracker", "emoji", "EmojiGameManager.Levels.cs"));
        var levels = LevelLine().Matches(source).Select(m => (m.Groups[5].Value, m.Groups[6].Value)).ToList();
        Assert.Equal(20, levels.Count);
        return levels;
    }

    private static (int X, int Y) PoolButton(int index) => (PoolX + PoolStep * (index % PoolColumns), PoolY + PoolStep * (index / PoolColumns));

    private static (int X, int Y) LevelButton(int id) =>
        (LevelX + LevelStepX * ((id - 1) % LevelColumns), LevelY + LevelStepY * ((id - 1) / LevelColumns));

    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    private static (int R, int G, int B) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>An open level's button is red; a locked one grey (its lock sits in the middle, so look near its edge).</summary>
    private static bool LooksOpen(ImageResult list, int id)
    {
        (int x, int y) = LevelButton(id);
        (int r, int g, int b) = Pixel(list, x - 36, y + 30);
        return r > 150 && g < 90 && b < 90;
    }

    private static bool LooksLocked(ImageResult list, int id)
    {
        (int x, int y) = LevelButton(id);
        (int r, int g, int b) = Pixel(list, x - 36, y + 30);
        return Math.Abs(r - g) < 25 && Math.Abs(g - b) < 25 && r < 160;
    }

    /// <summary>Pixels of the deep red ink in a box: the idiom written on the won overlay's paper.</summary>
    private static int InkPixels(ImageResult img, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                (int r, int g, int b) = Pixel(img, x, y);
                if (r is > 90 and < 190 && g < 60 && b < 60) n++;
            }
        return n;
    }

    /// <summary>Pixels of the dark ink of a character in a slot.</summary>
    private static int DarkPixels(ImageResult img, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                (int r, int g, int b) = Pixel(img, x, y);
                if (r < 110 && g < 60 && b < 60) n++;
            }
        return n;
    }

    /// <summary>Opens a level from the list and waits until it is up and its interstitial is loaded (the scene loads no other ad).</summary>
    private static Marker OpenLevel(GameProcess game, int id)
    {
        (int x, int y) = LevelButton(id);
        Marker opened = game.After(() => game.Click(x, y), "quiz-level", id.ToString(System.Globalization.CultureInfo.InvariantCulture), Wait);
        Assert.Contains("emoji level : " + id, game.LogMessages());
        game.WaitForMarker("ad-loaded", timeout: Wait, from: game.IndexOf(opened) + 1);
        return opened;
    }

    /// <summary>Clicks, for each character, the first pool button of the level that shows it, each click taken before the next.</summary>
    private static void ClickAnswer(GameProcess game, string pool, string answer)
    {
        foreach (char c in answer)
        {
            int index = pool.IndexOf(c);
            Assert.True(index >= 0, $"{c} is not in the pool {pool}");
            (int x, int y) = PoolButton(index);
            game.After(() => game.Click(x, y), "click", timeout: Wait);
        }
    }

    /// <summary>
    /// Waits for the interstitial that follows an attempt's overlay, takes its picture, closes it with Esc once its close button
    /// works, and gives the moment it closed.
    /// </summary>
    private static Marker CloseInterstitial(GameProcess game, Marker result, string shot)
    {
        Marker shown = game.WaitForMarker("ad-shown", m => m.Details.StartsWith("Interstitial ", StringComparison.Ordinal), Wait, game.IndexOf(result) + 1);
        game.ScreenshotAfter(shown, shot);
        game.WaitForMarker("ad-closable", timeout: Wait, from: game.IndexOf(shown) + 1);
        Marker closed = game.After(() => game.PressKey("Escape"), "ad-closed", timeout: Wait);
        Assert.Contains(game.LogMessages(), m => m.StartsWith("Developer callback onAdClose", StringComparison.Ordinal));
        return closed;
    }

    /// <summary>A screenshot of the first frame presented after <paramref name="moment"/>.</summary>
    private static ImageResult Shot(GameProcess game, Marker moment, string name) => Load(game.ScreenshotAfter(moment, name));

    private static string[] Args => ["--scene", "emoji-quiz", "--lang", "ChineseSimplified"];

    [Fact]
    public void Level_1_is_won_by_clicking_its_pool_level_2_opens_and_stays_open_a_wrong_answer_loses_and_replays()
    {
        List<(string Idiom, string Pool)> levels = Levels();
        string dataDir = GameProcess.NewDataDir();
        try
        {
            using (GameProcess game = GameProcess.Start(display, Args, dataDir))
            {
                Marker open = game.WaitForMarker("quiz-list", timeout: Wait);
                game.WaitForFirstFrame();
                Assert.Contains("emoji-quiz: open", game.LogMessages());
                Assert.Equal((540, 960), game.WindowSize());
                ImageResult list = Shot(game, open, "emoji-list-fresh");
                Assert.True(LooksOpen(list, 1), $"level 1 should be open: {Pixel(list, LevelButton(1).X - 36, LevelButton(1).Y + 30)}");
                Assert.True(LooksLocked(list, 2), $"level 2 should be locked: {Pixel(list, LevelButton(2).X - 36, LevelButton(2).Y + 30)}");

                Shot(game, OpenLevel(game, 1), "emoji-play-level1");
                Marker judged = game.After(() => ClickAnswer(game, levels[0].Pool, levels[0].Idiom), "quiz-judged", "won", Wait);
                Assert.Contains("胜利", game.LogMessages());
                Marker result = game.WaitForMarker("quiz-result", "won", Wait, game.IndexOf(judged));
                ImageResult won = Shot(game, CloseInterstitial(game, result, "emoji-won-interstitial"), "emoji-won");
                Assert.True(InkPixels(won, 100, 400, 440, 520) > 1500, "the won overlay should show the idiom");
                Assert.Equal("1", StoreReader.Read(game.StorePath, "emojipassid"));

                ImageResult after = Shot(game, game.After(() => game.Click(WinMainX, WinButtonsY), "quiz-list", timeout: Wait), "emoji-list-after-level1");
                Assert.True(LooksOpen(after, 2), "level 2 should be open after winning level 1");
                Assert.True(LooksLocked(after, 3), "level 3 should still be locked");

                Shot(game, OpenLevel(game, 2), "emoji-play-level2");
                string idiom = levels[1].Idiom;
                judged = game.After(() => ClickAnswer(game, levels[1].Pool, idiom[1..2] + idiom[0..1] + idiom[2..]), "quiz-judged", "lost", Wait); // 季四平安
                Assert.Contains("失败", game.LogMessages());
                result = game.WaitForMarker("quiz-result", "lost", Wait, game.IndexOf(judged));
                ImageResult lost = Shot(game, CloseInterstitial(game, result, "emoji-lost-interstitial"), "emoji-lost");
                (int r, int g, int b) paper = Pixel(lost, 90, 480); // the card's paper beside its message
                Assert.True(paper.r > 200 && paper.g > 180 && paper.b > 130, $"the lost overlay's paper should show, is {paper}");
                Assert.Equal("1", StoreReader.Read(game.StorePath, "emojipassid"));

                ImageResult replay = Shot(game, game.After(() => game.Click(ReplayX, LoseButtonsY), "quiz-level", "2", Wait), "emoji-replay-level2");
                for (int i = 0; i < 4; i++)
                {
                    // the slots are empty again: their faint faces, no ink in their middle
                    int x = SlotX0 + SlotStep * i;
                    (int r, int g, int b) face = Pixel(replay, x, SlotY);
                    Assert.True(face.r > 150 && face.g > 80 && face.b > 70, $"slot {i} should show its faint empty face, is {face}");
                    Assert.True(DarkPixels(replay, x - 25, SlotY - 25, x + 25, SlotY + 25) < 10, $"slot {i} should hold no character");
                }
                game.KeepLog("emoji-session");
                Assert.Equal(0, game.Terminate());
            }

            using (GameProcess again = GameProcess.Start(display, Args, dataDir))
            {
                Marker open = again.WaitForMarker("quiz-list", timeout: Wait);
                again.WaitForFirstFrame();
                ImageResult list = Shot(again, open, "emoji-list-restarted");
                Assert.True(LooksOpen(list, 2), "level 2 should still be open after a restart");
                Assert.True(LooksLocked(list, 3), "level 3 should still be locked after a restart");

                OpenLevel(again, 2);
                Marker judged = again.After(() => ClickAnswer(again, levels[1].Pool, levels[1].Idiom), "quiz-judged", "won", Wait);
                CloseInterstitial(again, again.WaitForMarker("quiz-result", "won", Wait, again.IndexOf(judged)), "emoji-won2-interstitial");
                Shot(again, again.After(() => again.Click(WinNextX, WinButtonsY), "quiz-level", "3", Wait), "emoji-play-level3");
                Assert.Contains("下一关", again.LogMessages());
                Assert.Equal("2", StoreReader.Read(again.StorePath, "emojipassid"));
                Assert.Equal(0, again.Terminate());
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }
    }

    [Fact]
    public void In_the_game_the_more_panels_quiz_entry_opens_the_quiz_and_esc_leaves_it_view_by_view_back_to_the_panel()
    {
        using GameProcess game = GameProcess.Start(display, ["--lang", "ChineseSimplified"]);
        game.WaitForMarker("panel-shown", "MainPanel", Wait);
        game.WaitForFirstFrame();
        Marker Key(string key, string marker, string? details = null) => game.After(() => game.PressKey(key), marker, details, Wait);

        Key("Tab", "focus", "MainPanel/OtherBtn");
        Marker more = Key("Return", "panel-shown", "OtherPanel");
        game.WaitForMarker("focus", "OtherPanel/CloseBtn", Wait, game.IndexOf(more) + 1);
        Key("Tab", "focus", "OtherPanel/CrackerSoundBtn");
        Key("Tab", "focus", "OtherPanel/EmojiGameBtn");
        ImageResult list = Shot(game, Key("Return", "quiz-list"), "emoji-from-more");
        Assert.True(LooksOpen(list, 1) && LooksLocked(list, 2), "the quiz's list should be in front");

        Key("Return", "quiz-cursor"); // the quiz's own highlight comes to the newest open level
        Key("Return", "quiz-level", "1");
        Key("Escape", "quiz-list"); // the play view goes back to the list
        Key("Escape", "panel-hidden", "EmojiGameUI"); // the list closes the quiz
        // the "more" panel is in front again: Tab brings its ring back to the quiz's entry, the next Tab moves it on
        Key("Tab", "focus", "OtherPanel/EmojiGameBtn");
        Shot(game, Key("Tab", "focus", "OtherPanel/CrackerInfoBtn"), "emoji-back-to-more");
        Assert.Equal(0, game.Terminate());
    }
}
