using System.Diagnostics;
using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>
/// The promotion of the studio's titles in the real game: the "more" panel's card shows a title with its icon and name and
/// opens its store page for the channel; the ads panel beside it pages through its pictures with its arrows.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PromoTests(XDisplay display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);
    // window pixels of the 540 × 960 window (half the 1080 × 1920 reference)
    private const int MoreX = 55, MoreY = 65, CardX = 300, CardY = 821, IconX = 112, IconY = 821, EntryX = 415, EntryY = 763;
    private const int LeftX = 45, RightX = 495, ArrowY = 480;

    private static (int R, int G, int B) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>Waits until <paramref name="count"/> log lines match and gives the last.</summary>
    private static Match WaitForNth(GameProcess game, Regex pattern, int count)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            List<Match> found = [.. game.LogMessages().Select(m => pattern.Match(m)).Where(m => m.Success)];
            if (found.Count >= count) return found[count - 1];
            if (clock.Elapsed > Wait) throw new Xunit.Sdk.XunitException($"fewer than {count} lines /{pattern}/.\n{game.Describe()}");
            Thread.Sleep(100);
        }
    }

    [Theory]
    [InlineData("Chinese")]
    [InlineData("English")]
    public void TheMorePanelsCardShowsATitleOpensItsStorePageAndTheAdsPanelPagesWithItsArrows(string language)
    {
        using var opener = new FakeUrlOpener();
        using GameProcess game = GameProcess.Start(display, ["--lang", language, "--channel", "HYKB"], environment: opener.Environment());
        game.WaitForFirstFrame();
        game.WaitForLog("load inter ad main panel", Wait); // the home screen is up
        game.Click(MoreX, MoreY);
        string title = game.WaitForLog(new Regex(@"^NudoGameItem: shows (Title\d\d)$"), Wait).Groups[1].Value;
        Thread.Sleep(300); // the frame after the panel opened
        string shot = game.Screenshot($"promo-card-{language}");
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        (int r, int g, int b) card = Pixel(img, CardX, CardY);
        Assert.True(card.r > 220 && card.g > 200 && card.b > 160, $"the card's paper is {card} in {shot}");
        (int r, int g, int b) icon = Pixel(img, IconX, IconY);
        Assert.True(Math.Abs(icon.r - card.r) + Math.Abs(icon.g - card.g) + Math.Abs(icon.b - card.b) > 60, $"the icon {icon} stands out of the card {card}");

        // on the HYKB build the card opens the title's HYKB page: in English through the store app (on the desktop, its web page)
        game.Click(CardX, CardY);
        Match open = game.WaitForLog(new Regex(@"^NudoGameItem: open " + title + @" (https://www\.3839\.com/a/\d+\.htm|in the HYKB app, game id (\d+))$"), Wait);
        string page = open.Groups[2].Success ? $"https://www.3839.com/a/{open.Groups[2].Value}.htm" : open.Groups[1].Value;
        Assert.Equal([page], opener.WaitFor(1, Wait));

        game.Click(EntryX, EntryY);
        var showing = new Regex(@"^AdsPanel: showing (\d) UI/Art/AdsImage/(\w+)$");
        int first = int.Parse(WaitForNth(game, showing, 1).Groups[1].Value);
        Thread.Sleep(300);
        Assert.True(ImageStats.FromPng(game.Screenshot($"promo-ads-{first}-{language}")).LooksDrawn);
        game.Click(RightX, ArrowY);
        int second = int.Parse(WaitForNth(game, showing, 2).Groups[1].Value);
        Assert.Equal((first + 1) % 2, second);
        Thread.Sleep(300);
        Assert.True(ImageStats.FromPng(game.Screenshot($"promo-ads-{second}-{language}")).LooksDrawn);
        game.Click(LeftX, ArrowY);
        Assert.Equal(first, int.Parse(WaitForNth(game, showing, 3).Groups[1].Value));
        game.Click(LeftX, ArrowY); // before the first comes the last
        Assert.Equal(second, int.Parse(WaitForNth(game, showing, 4).Groups[1].Value));
        game.KeepLog($"promo-{language}");
        Assert.Equal(0, game.Terminate());
    }
}
