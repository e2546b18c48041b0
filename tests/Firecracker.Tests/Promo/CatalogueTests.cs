/*
 * Tests the list of the studio's games that Main holds and the store pages it opens for them.
 * Catalogue makes a Main for one channel and fills the list, whose content depends on that
 * channel. Tests then look titles up, draw random ones or open a page, and read the result from
 * the returned entry, Device.OpenedUrls or the log. The running game is Title30, which is itself
 * in the list, so the random draw has to leave it out.
 */
using Engine.Core;
using Engine.Device;

namespace Firecracker.Tests.Promo;

public class CatalogueTests : GameTest
{
    /// <summary>
    /// The expected order as well as the content: 27 titles with gaps in the numbering, such as 18,
    /// 19 and 33. Title06 is absent because only the App Store build adds it. A title added to the
    /// catalogue has to be added here in the same place.
    /// </summary>
    private static readonly EGameType[] Listed =
    [
        EGameType.Title02, EGameType.Title03, EGameType.Title05, EGameType.Title07, EGameType.Title10, EGameType.Title11, EGameType.Title12,
        EGameType.Title13, EGameType.Title14, EGameType.Title15, EGameType.Title16, EGameType.Title17, EGameType.Title20, EGameType.Title21,
        EGameType.Title22, EGameType.Title23, EGameType.Title24, EGameType.Title25, EGameType.Title26, EGameType.Title27, EGameType.Title28,
        EGameType.Title29, EGameType.Title30, EGameType.Title31, EGameType.Title32, EGameType.Title34, EGameType.Title35,
    ];

    /// <summary>
    /// The channel is set while Main is made, before the list is filled, because InitNudoGameData
    /// decides by it whether Title06 goes in.
    /// </summary>
    private Main Catalogue(EChannelType channel)
    {
        Main main = MakeMain(m => m.channelType = channel);
        main.InitNudoGameData();
        return main;
    }

    [Theory]
    [InlineData(EChannelType.GooglePlay)]
    [InlineData(EChannelType.HYKB)]
    [InlineData(EChannelType.None)]
    public void Outside_the_App_Store_the_catalogue_holds_the_27_titles_in_order(EChannelType channel)
    {
        Main main = Catalogue(channel);
        Assert.Equal(Listed, main.nudoGameDataList.Select(d => d.gameType));
        Assert.Null(main.GetNudoGameData(EGameType.Title06));
    }

    [Fact]
    public void The_App_Store_build_adds_its_own_title_last_and_a_second_build_does_not_double_the_list()
    {
        Main main = Catalogue(EChannelType.AppleStore);
        // The helper has filled the list once already. This second fill must replace the entries:
        // 27 + 1 = 28, not 56.
        main.InitNudoGameData();
        Assert.Equal(28, main.nudoGameDataList.Count);
        Assert.Equal(EGameType.Title06, main.nudoGameDataList[^1].gameType);
        Assert.Equal([.. Listed, EGameType.Title06], main.nudoGameDataList.Select(d => d.gameType));
    }

    /// <summary>
    /// Looked up in the App Store catalogue, the one with the extra title, so a null result is not
    /// due to a smaller channel list.
    /// </summary>
    [Theory]
    [InlineData(EGameType.None)]
    [InlineData(EGameType.Title00)]
    [InlineData(EGameType.Title19)]
    [InlineData(EGameType.Title33)]
    public void Titles_without_an_entry_look_up_to_none(EGameType type) => Assert.Null(Catalogue(EChannelType.AppleStore).GetNudoGameData(type));

    [Fact]
    public void Every_entry_has_both_names_an_introduction_an_icon_and_only_web_links()
    {
        // The App Store channel is used so that Title06 is checked along with the other 27.
        Main main = Catalogue(EChannelType.AppleStore);
        string icons = Path.Combine(SourceTree.Assets, "UI", "Art", "ICON");
        foreach (NudoGameData d in main.nudoGameDataList)
        {
            Assert.False(string.IsNullOrWhiteSpace(d.name) || string.IsNullOrWhiteSpace(d.nameEn), d.gameType + " names");
            Assert.False(string.IsNullOrWhiteSpace(d.introduce) || string.IsNullOrWhiteSpace(d.introduceEn), d.gameType + " introductions");
            // Icons are looked for as PNG files in the source assets, so a mistyped iconName fails
            // here.
            Assert.True(File.Exists(Path.Combine(icons, d.iconName + ".png")), d.gameType + " icon " + d.iconName);
            Assert.Equal("", d.imagePath);
            Assert.StartsWith("com.nudo.", d.packageName, StringComparison.Ordinal);
            // An empty link is allowed and means the title has no page in that store. A link with
            // text must be one that UrlPolicy agrees to open.
            foreach (string link in new[] { d.androidUrl, d.android_TAP_URL, d.android_3839_URL, d.android_COOL_URL, d.android_4399_URL })
                Assert.True(link.Length == 0 || UrlPolicy.IsOpenable(link, out _), d.gameType + ": " + link);
        }
        // Equal counts after Distinct mean that no two entries share an icon, and the next line
        // checks package names in the same way. An entry copied without changing both is caught
        // here.
        Assert.Equal(main.nudoGameDataList.Count, main.nudoGameDataList.Select(d => d.iconName).Distinct().Count());
        Assert.Equal(main.nudoGameDataList.Count, main.nudoGameDataList.Select(d => d.packageName).Distinct().Count());
        // some titles are not in every store: their links there are empty
        Assert.Contains(main.nudoGameDataList, d => d.android_4399_URL.Length == 0);
        Assert.Contains(main.nudoGameDataList, d => d.android_COOL_URL.Length == 0);
    }

    [Fact]
    public void The_own_entry_is_found_and_kept_as_the_current_one()
    {
        Main main = Catalogue(EChannelType.HYKB);
        NudoGameData? own = main.GetCurNudoGameData();
        Assert.NotNull(own);
        Assert.Equal(EGameType.Title30, own.gameType);
        // The lookup also stores its result: curGameData is the same object, not an equal copy.
        Assert.Same(own, main.curGameData);
        Assert.Equal("com.nudo.firecracker", own.packageName);
    }

    [Fact]
    public void The_random_title_is_never_this_game_and_reaches_every_other_title()
    {
        Main main = Catalogue(EChannelType.GooglePlay);
        var seen = new HashSet<EGameType>();
        // Enough draws to make the count below dependable. If the 26 other titles are equally
        // likely, the chance of missing a given one is (25/26)^3000, which is practically zero.
        for (int i = 0; i < 3000; i++)
        {
            NudoGameData? d = main.GetRandomNudoGameData();
            Assert.NotNull(d);
            Assert.NotEqual(EGameType.Title30, d.gameType);
            seen.Add(d.gameType);
        }
        // 27 listed titles less this game gives 26.
        Assert.Equal(Listed.Length - 1, seen.Count);
    }

    [Fact]
    public void A_catalogue_of_only_this_game_gives_no_random_title_instead_of_drawing_forever()
    {
        Main main = Catalogue(EChannelType.GooglePlay);
        // With only Title30 left there is nothing to draw. A loop that redraws until it finds
        // another title would never end, so the method must return null.
        main.nudoGameDataList.RemoveAll(d => d.gameType != EGameType.Title30);
        Assert.Null(main.GetRandomNudoGameData());
    }

    [Fact]
    public void The_random_ad_title_comes_from_the_ad_list_and_is_none_for_a_title_without_entry_or_an_empty_list()
    {
        Main main = Catalogue(EChannelType.GooglePlay);
        // adGameList is still empty at this point, and the draw must return null rather than index
        // into it.
        Assert.Null(main.GetRandomAdGameData());

        // Title12 has an entry and Title19 has none, so a draw gives either Title12 or null. Over
        // 400 draws both turn up, and null is kept in the set as a value of its own.
        main.adGameList.AddRange([EGameType.Title12, EGameType.Title19]);
        var seen = new HashSet<EGameType?>();
        for (int i = 0; i < 400; i++) seen.Add(main.GetRandomAdGameData()?.gameType);
        Assert.Equal(new HashSet<EGameType?> { EGameType.Title12, null }, seen);
    }

    /// <summary>
    /// Rows give channel, isKB and the ending of the expected link. GooglePlay wins whatever isKB
    /// says; otherwise isKB leads to "kb" on the channels tried. Without it HYKB, CoolApk and
    /// Game4399 have their own page and the others listed fall back to "tap". AppleStore, for
    /// example, gives "kb" with the flag and "tap" without.
    /// </summary>
    public static TheoryData<EChannelType, bool, string> MarketTable() => new()
    {
        { EChannelType.GooglePlay, true, "google" },
        { EChannelType.GooglePlay, false, "google" },
        { EChannelType.HYKB, true, "kb" },
        { EChannelType.TapTap, true, "kb" },
        { EChannelType.AppleStore, true, "kb" },
        { EChannelType.HYKB, false, "kb" },
        { EChannelType.CoolApk, false, "cool" },
        { EChannelType.Game4399, false, "4399" },
        { EChannelType.AppleStore, false, "tap" },
        { EChannelType.WDJ, false, "tap" },
        { EChannelType.TapTap, false, "tap" },
        { EChannelType.Game7723, false, "tap" },
        { EChannelType.CCZS, false, "tap" },
        { EChannelType.TapIO, false, "tap" },
        { EChannelType.MoMoYu, false, "tap" },
        { EChannelType.DYOffical, false, "tap" },
        { EChannelType.None, false, "tap" },
    };

    [Theory]
    [MemberData(nameof(MarketTable))]
    public void A_title_opens_on_the_store_of_the_channel(EChannelType channel, bool isKB, string link)
    {
        Main main = Catalogue(channel);
        // Each link field has a different ending, so the opened address shows which field was
        // chosen.
        var data = new NudoGameData
        {
            gameType = EGameType.Title12,
            androidUrl = "https://example.test/google",
            android_TAP_URL = "https://example.test/tap",
            android_3839_URL = "https://example.test/kb",
            android_COOL_URL = "https://example.test/cool",
            android_4399_URL = "https://example.test/4399",
        };
        main.OpenGameOnMarket(data, isKB);
        // Compares the whole list, so opening a second page would fail too.
        Assert.Equal(["https://example.test/" + link], Device.OpenedUrls);
    }

    [Fact]
    public void No_entry_logs_data_is_null_and_an_empty_link_opens_nothing()
    {
        // Game4399 is chosen because some titles have an empty link for that store, which the
        // second half needs.
        Main main = Catalogue(EChannelType.Game4399);
        main.OpenGameOnMarket(null, false);
        Assert.True(Logged("data is null", LogLevel.Error));

        NudoGameData? noPage = main.nudoGameDataList.First(d => d.android_4399_URL.Length == 0);
        main.OpenGameOnMarket(noPage, false);
        // Covers both calls: neither the null entry nor the empty link may reach the device.
        Assert.Empty(Device.OpenedUrls);
        Assert.True(Logged($"no store page to open for {noPage.gameType} on Game4399"));
    }

    [Fact]
    public void Rating_this_game_opens_its_own_page_for_the_channel()
    {
        Main main = Catalogue(EChannelType.HYKB);
        main.OpenCurGameOnMarket(false);
        // Agrees with the HYKB row without isKB in the table above, but goes through the current
        // game instead of an entry passed in.
        Assert.Equal([main.GetNudoGameData(EGameType.Title30)!.android_3839_URL], Device.OpenedUrls);
        Assert.StartsWith("https://www.3839.com/a/", Device.OpenedUrls[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Names_and_introductions_follow_the_language()
    {
        Main main = Catalogue(EChannelType.HYKB);
        NudoGameData own = main.GetCurNudoGameData()!;
        // The same entry is read under both languages, so the text is picked at the time of the
        // call and not fixed when the list is built.
        Firecracker.Localization.Instance.SetLanguage(SystemLanguage.English);
        Assert.Equal(("Firecrackers", own.introduceEn), (own.GameName(), own.GameIntroduce()));
        // Traditional Chinese has no text of its own here and gets the same name and introduction
        // fields as the Chinese default.
        Firecracker.Localization.Instance.SetLanguage(SystemLanguage.ChineseTraditional);
        Assert.Equal(("爆竹", own.introduce), (own.GameName(), own.GameIntroduce()));
    }
}
