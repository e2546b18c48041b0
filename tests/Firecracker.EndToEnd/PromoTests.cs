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
    private const int MoreX = 55, MoreY = 65, CardX = 300, CardY = 821, IconX = 112, IconY = 821, IconHalf = 12, EntryX = 415, EntryY = 763;
    private const int LeftX = 45, RightX = 495, ArrowY = 480;

    private static (int R, int G, int B) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>Clicks, waits for the ads panel's page that the click shows, and gives that page with its marker.</summary>
    private static (int Page, Marker At) ClickForPage(GameProcess game, int x, int y)
    {
        Marker page = game.After(() => game.Click(x, y), "ads-page", timeout: Wait);
        return (int.Parse(page.Details), page);
    }

    [Theory]
    [InlineData("Chinese")]
    [InlineData("English")]
    public void TheMorePanelsCardShowsATitleOpensItsStorePageAndTheAdsPanelPagesWithItsArrows(string language)
    {
        using var opener = new FakeUrlOpener();
        using GameProcess game = GameProcess.Start(display, ["--lang", language, "--channel", "HYKB"], environment: opener.Environment());
        game.WaitForMarker("panel-shown", "MainPanel", Wait); // the home screen is up
        game.WaitForFirstFrame();
        Marker card = game.After(() => game.Click(MoreX, MoreY), "promo-card", timeout: Wait);
        string title = card.Details;
        Assert.Contains("NudoGameItem: shows " + title, game.LogMessages());
        string shot = game.ScreenshotAfter(card, $"promo-card-{language}");
        ImageResult img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        (int r, int g, int b) paper = Pixel(img, CardX, CardY);
        Assert.True(paper.r > 220 && paper.g > 200 && paper.b > 160, $"the card's paper is {paper} in {shot}");
        // the icon's middle stands out of the paper: a good part of it, since some titles' art is pale there (eyes, teeth, clouds)
        int standing = 0, all = 0;
        for (int y = IconY - IconHalf; y <= IconY + IconHalf; y++)
            for (int x = IconX - IconHalf; x <= IconX + IconHalf; x++, all++)
            {
                (int r, int g, int b) icon = Pixel(img, x, y);
                if (Math.Abs(icon.r - paper.r) + Math.Abs(icon.g - paper.g) + Math.Abs(icon.b - paper.b) > 60) standing++;
            }
        Assert.True(standing > all / 4, $"the icon of {title} stands out of the card {paper} in {standing} of {all} pixels, in {shot}");

        // on the HYKB build the card opens the title's HYKB page: in English through the store app (on the desktop, its web page)
        game.Click(CardX, CardY);
        Match open = game.WaitForLog(new Regex(@"^NudoGameItem: open " + title + @" (https://www\.3839\.com/a/\d+\.htm|in the HYKB app, game id (\d+))$"), Wait);
        string page = open.Groups[2].Success ? $"https://www.3839.com/a/{open.Groups[2].Value}.htm" : open.Groups[1].Value;
        Assert.Equal([page], opener.WaitFor(1, Wait));

        (int first, Marker firstShown) = ClickForPage(game, EntryX, EntryY);
        Assert.True(ImageStats.FromPng(game.ScreenshotAfter(firstShown, $"promo-ads-{first}-{language}")).LooksDrawn);
        (int second, Marker secondShown) = ClickForPage(game, RightX, ArrowY);
        Assert.Equal((first + 1) % 2, second);
        Assert.True(ImageStats.FromPng(game.ScreenshotAfter(secondShown, $"promo-ads-{second}-{language}")).LooksDrawn);
        Assert.Equal(first, ClickForPage(game, LeftX, ArrowY).Page);
        Assert.Equal(second, ClickForPage(game, LeftX, ArrowY).Page); // before the first comes the last
        var showing = new Regex(@"^AdsPanel: showing (\d) UI/Art/AdsImage/(\w+)$");
        Assert.Equal([first, second, first, second], game.LogMessages().Select(m => showing.Match(m)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)));
        game.KeepLog($"promo-{language}");
        Assert.Equal(0, game.Terminate());
    }
}
