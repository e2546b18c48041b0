/*
 * Follows the promotion card in the "more" panel from drawing a title to opening its page. The
 * card picks its entry when the panel is shown, so tests set adType first, then call ShowOther and
 * read the card's data and texts. With adType left alone the title is random; with a fixed one the
 * result can be compared with the entry in Main's catalogue. The second class covers the route to
 * the store app, which depends on language, isKb, the manager and the title's store id.
 */
using Engine.Android;
using Engine.Core;
using Engine.Device;

namespace Firecracker.Tests.Promo;

public class PromotionCardTests : PromoTest
{
    /// <summary>
    /// Usable only after Open, and only for titles the opened channel lists; a missing entry comes
    /// back as null despite the "!".
    /// </summary>
    private NudoGameData Entry(EGameType type) => Main.GetNudoGameData(type)!;

    [Fact]
    public void A_random_card_shows_a_different_other_title_on_each_showing_and_never_this_game()
    {
        Open();
        var seen = new List<EGameType>();
        for (int i = 0; i < 60; i++)
        {
            // Each round is a full show and hide, because the draw belongs to the showing.
            ShowOther();
            Assert.True(Card.SceneObject.ActiveInHierarchy);
            NudoGameData shown = Card.data!;
            seen.Add(shown.gameType);
            Assert.Equal(shown.name, Card.name!.Value);
            Assert.Equal(shown.introduce, Card.introduce!.Value);
            Assert.NotNull(Card.icon!.Sprite);
            HideOther();
        }
        Assert.DoesNotContain(EGameType.Title30, seen);
        Assert.All(seen, t => Assert.Contains(t, PromoScene.AdGames));
        // Draws may repeat, so this asks for at least 11 distinct titles in 60 showings rather
        // than for a new one each time.
        Assert.True(seen.Distinct().Count() > 10, "the title is drawn anew at every showing");
    }

    [Fact]
    public void Every_title_a_card_may_draw_has_an_entry_and_an_icon_on_every_channel()
    {
        foreach (EGameType t in PromoScene.AdGames) Assert.NotEqual(EGameType.Title30, t);
        Open(channel: EChannelType.GooglePlay);
        foreach (EGameType t in PromoScene.AdGames)
        {
            // A missing entry and a missing icon both make the card hide itself, so the one
            // ActiveSelf check below covers both for each title.
            Card.adType = t;
            ShowOther();
            Assert.True(Card.SceneObject.ActiveSelf, t + " hid its card");
            HideOther();
        }
    }

    /// <summary>
    /// Both Chinese scripts expect the same simplified texts, and German expects the English ones.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "放烟花", "广告", "更多我们的游戏")]
    [InlineData(SystemLanguage.ChineseTraditional, "放烟花", "广告", "更多我们的游戏")]
    [InlineData(SystemLanguage.English, "Fireworks Night", "AD", "MORE GAME")]
    [InlineData(SystemLanguage.German, "Fireworks Night", "AD", "MORE GAME")]
    public void A_fixed_card_always_shows_its_title_in_the_language(SystemLanguage language, string name, string badge, string heading)
    {
        Open(language);
        Card.adType = EGameType.Title12;
        // Five showings tell a fixed card from a random one, which would hardly land on Title12
        // each time.
        for (int i = 0; i < 5; i++)
        {
            ShowOther();
            // The card holds the catalogue's own object, not a copy.
            Assert.Same(Entry(EGameType.Title12), Card.data);
            Assert.Equal(name, Card.name!.Value);
            Assert.Equal(Entry(EGameType.Title12).GameIntroduce(), Card.introduce!.Value);
            Assert.Equal(badge, Card.adText!.Value);
            Assert.Equal(heading, Card.moreGameText!.Value);
            HideOther();
        }
    }

    [Theory]
    [InlineData(EGameType.Title33, EChannelType.HYKB)]
    [InlineData(EGameType.Title06, EChannelType.HYKB)] // only the App Store build lists it
    public void A_card_whose_title_has_no_entry_hides_itself(EGameType type, EChannelType channel)
    {
        Open(channel: channel);
        Card.adType = type;
        ShowOther();
        // ActiveSelf looks at the card alone, so a hidden parent panel could not make this pass.
        Assert.False(Card.SceneObject.ActiveSelf);
        Assert.Null(Card.data);
    }

    [Fact]
    public void A_card_whose_title_has_no_icon_hides_itself_and_says_which()
    {
        Open();
        // Edits the shared catalogue entry, so it has to happen before the showing in which the
        // card looks for its icon.
        Entry(EGameType.Title12).iconName = "NoSuchIcon";
        Card.adType = EGameType.Title12;
        ShowOther();
        Assert.False(Card.SceneObject.ActiveSelf);
        Assert.True(Logged("游戏类型：Title12"));
        Assert.True(Logged("获取ICON 失败，icon名字 ： NoSuchIcon", LogLevel.Error));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, EChannelType.HYKB)]
    [InlineData(SystemLanguage.English, EChannelType.HYKB)]
    [InlineData(SystemLanguage.ChineseSimplified, EChannelType.TapTap)]
    [InlineData(SystemLanguage.English, EChannelType.GooglePlay)]
    [InlineData(SystemLanguage.ChineseSimplified, EChannelType.CoolApk)]
    public void Pressing_the_card_opens_its_titles_store_page_for_the_channel(SystemLanguage language, EChannelType channel)
    {
        Open(language, channel);
        Card.adType = EGameType.Title12;
        ShowOther();
        Card.btn!.Press();
        NudoGameData d = Entry(EGameType.Title12);
        // TapTap takes the default arm. HYKB appears with both languages and expects the same page
        // for each.
        string expected = channel switch
        {
            EChannelType.HYKB => d.android_3839_URL,
            EChannelType.GooglePlay => d.androidUrl,
            EChannelType.CoolApk => d.android_COOL_URL,
            _ => d.android_TAP_URL,
        };
        Assert.Equal(expected, Assert.Single(Host.Device.OpenedUrls));
        Assert.True(Logged("NudoGameItem: open Title12 " + expected));
    }
}

/// <summary>
/// In these cases the store app opens only when the language is not Chinese, isKb is set, the
/// manager exists and the title has a store id. Lacking the manager or the id leads to the HYKB
/// page; Chinese or an unset isKb leads to the page of the channel, here TapTap.
/// </summary>
public class PromotionCardStoreAppTests : PromoTest
{
    /// <summary>
    /// Ids handed to OpenOnHYKB, in call order. A call without a string argument is recorded as
    /// null, so it still breaks the Empty check.
    /// </summary>
    private readonly List<string?> _appOpened = new();

    [Theory]
    [InlineData(SystemLanguage.English, true, true, EGameType.Title12, "126012", "")]
    [InlineData(SystemLanguage.English, true, true, EGameType.Title02, null, "kb")]   // no store id for the title: its HYKB page
    [InlineData(SystemLanguage.English, true, false, EGameType.Title12, null, "kb")]  // no store manager: its HYKB page
    [InlineData(SystemLanguage.ChineseSimplified, true, true, EGameType.Title12, null, "tap")] // Chinese: the channel's page whatever isKb says
    [InlineData(SystemLanguage.English, false, true, EGameType.Title12, null, "tap")]
    public void Outside_Chinese_a_card_set_to_the_store_app_opens_the_title_there(SystemLanguage language, bool isKb, bool withManager,
        EGameType title, string? appId, string page)
    {
        AndroidBridge.Register(new AndroidStandInClass("com.nudo.firecracker.App").Method("OpenOnHYKB", args =>
        {
            _appOpened.Add(args.Length > 0 ? args[0] as string : null);
            return null;
        }));
        if (withManager)
            using (Host.Runtime.BuildScope())
                new SceneObject("HYKBManager").AddComponent<HYKBManager>().isDebug = true;
        Open(language, EChannelType.TapTap);
        Card.isKb = isKb;
        Card.adType = title;
        ShowOther();

        Card.btn!.Press();

        NudoGameData d = Main.GetNudoGameData(title)!;
        if (appId is null) Assert.Empty(_appOpened);
        else Assert.Equal([appId], _appOpened);
        // An empty page name maps to null, meaning the app took the press and no browser page may
        // open as well.
        string? expected = page switch { "kb" => d.android_3839_URL, "tap" => d.android_TAP_URL, _ => null };
        if (expected is null) Assert.Empty(Host.Device.OpenedUrls);
        else Assert.Equal(expected, Assert.Single(Host.Device.OpenedUrls));
    }
}
