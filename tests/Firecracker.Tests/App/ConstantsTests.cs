/*
 * Pins values that other code and saved data depend on: enumeration numbers, preference keys,
 * event names, default counts, document addresses and channel names. Expectations are written as
 * literals, so renumbering or renaming a constant fails a test here. Addresses and channels are
 * read through the settings object of the test, which each test changes before reading.
 */
namespace Firecracker.Tests.App;

public class ConstantsTests : GameTest
{
    /// <summary>
    /// Values are held as Enum so that different enumerations can share one table. For the titles
    /// only the ends and the places around 18 and 30 are listed; the test of the whole enumeration
    /// below covers the count.
    /// </summary>
    public static TheoryData<Enum, int> EnumValues => new()
    {
        { SoundType.Cracker1, 0 }, { SoundType.Cracker3, 2 }, { SoundType.BtnClick, 3 }, { SoundType.BtnClick2, 4 },
        { SoundType.Error, 5 }, { SoundType.Right, 6 },
        { EGameType.Title00, 0 }, { EGameType.Title17, 17 }, { EGameType.None, 18 }, { EGameType.Title19, 19 },
        { EGameType.Title30, 30 }, { EGameType.Title35, 35 },
        { EChannelType.GooglePlay, 0 }, { EChannelType.AppleStore, 1 }, { EChannelType.HYKB, 2 }, { EChannelType.CoolApk, 3 },
        { EChannelType.Game4399, 4 }, { EChannelType.WDJ, 5 }, { EChannelType.TapTap, 6 }, { EChannelType.Game7723, 7 },
        { EChannelType.CCZS, 8 }, { EChannelType.TapIO, 9 }, { EChannelType.MoMoYu, 10 }, { EChannelType.DYOffical, 11 },
        { EChannelType.None, 12 },
        { EADType.Admob, 1 }, { EADType.Gad, 2 }, { EADType.TT, 3 }, { EADType.Yomob, 4 }, { EADType.TopOn, 5 },
        { EADType.AU4399, 6 }, { EADType.None, 7 },
        { ETipType.OPEN_URL, 0 }, { ETipType.APP_STORE, 1 }, { ETipType.QUN, 2 },
        { GameOrientation.Portrait, 0 }, { GameOrientation.Landscape, 1 },
    };

    /// <summary>
    /// The parameter is typed Enum, which has no direct cast to int, so Convert reads the number.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnumValues))]
    public void Enumeration_values_are_fixed(Enum value, int number) => Assert.Equal(number, Convert.ToInt32(value));

    [Fact]
    public void The_title_enumeration_has_every_title_and_None_in_place_of_18()
    {
        EGameType[] all = Enum.GetValues<EGameType>();
        // The count follows from the numbers 0 to 35: 18 titles from 00 to 17, None at 18, and 17
        // titles from 19 to 35.
        Assert.Equal(36, all.Length);
        Assert.DoesNotContain(all, t => t.ToString() == "Title18");
        Assert.Equal("Title30", ((EGameType)30).ToString());
    }

    /// <summary>
    /// The two keys of a size differ only by the letter C, as in cracker1count and crackerC1count.
    /// Mixing them up would make stock and progress overwrite each other.
    /// </summary>
    [Theory]
    [InlineData(1, "cracker1count", "crackerC1count")]
    [InlineData(2, "cracker2count", "crackerC2count")]
    [InlineData(3, "cracker3count", "crackerC3count")]
    public void Per_size_keys_substitute_the_size_number(int size, string stock, string progress)
    {
        Assert.Equal(stock, PrefKeys.CrackerCount(size));
        Assert.Equal(progress, PrefKeys.CrackerClickCount(size));
    }

    [Fact]
    public void Stored_names_are_the_ones_earlier_versions_wrote()
    {
        // Compared by position with the literals below, so a new key must be added at the same
        // place in both lists. Changing a literal to suit a renamed constant would leave values
        // saved under the old name unread.
        string[] keys =
        [
            UConst.KEY_CLICK_COUNT, UConst.KEY_MAX_COUNT, UConst.KEY_SOUND_INDEX, UConst.KEY_FLYTEXT_INDEX, UConst.KEY_OTHER_SOUND_INDEX,
            UConst.KEY_OTHER_LOOP, UConst.KEY_OTHER_DELAY, UConst.KEY_EMOJI_PASS_ID, PrefKeys.SoundNudo, PrefKeys.MusicKey,
            UConst.Key_SystemLanguage, UConst.Key_UTID, UConst.EnterGameNumber, UConst.Key_Show_Privacy, PrefKeys.LastEnterYear,
            PrefKeys.LastEnterMonth, PrefKeys.LastEnterDay, PrefKeys.IsFirstEnterGame, UConst.Key_GameName,
        ];
        Assert.Equal(
            ["clickC", "maxC", "curSound", "curFly", "otherS", "otherL", "otherD", "emojipassid", "SoundNudo", "MusicKey",
             "systemLanguage", "userTimeId", "EnterGameNumber_u", "showPrivacy", "lastEnterYear", "lastEnterMonth", "lastEnterDay",
             "IsFirstEnterGame", "CurGameName"],
            keys);
        Assert.Equal("language_change", UConst.Event_LanguageChanage);
        Assert.Equal("HYKB_LogicFinish", UConst.Event_HYKBLogicFinish);
        Assert.Equal((2, 100, 200, 500), (UConst.DEF_MAX_COUNT, UConst.CRACKER1_NEED, UConst.CRACKER2_NEED, UConst.CRACKER3_NEED));
    }

    [Fact]
    public void Document_addresses_come_from_the_settings_and_fall_back_to_the_defaults()
    {
        Settings.Urls["UserAgreementUrl"] = "https://docs.test/agreement";
        // A blank address, not a missing one: it must count as unset and give way to the default.
        Settings.Urls["PrivacyUrl"] = " ";

        Assert.Equal("https://docs.test/agreement", UConst.UserAgreementUrl);
        Assert.Equal(GameSettings.DefaultUrls["PrivacyUrl"], UConst.PrivacyUrl);
        Assert.StartsWith("https://", UConst.PrivacyUrl_Google, StringComparison.Ordinal);
        Assert.StartsWith("https://", UConst.PrivacyUrl_YYGame, StringComparison.Ordinal);
        Assert.StartsWith("https://", UConst.UserAgreementUrl_YYGame, StringComparison.Ordinal);
        // An unknown name gives an empty string and no exception.
        Assert.Equal("", Settings.GetUrl("NoSuchAddress"));
    }

    /// <summary>
    /// The rejected rows matter most. The enumeration parser of .NET would accept "6" as TapTap,
    /// whose number is 6, and could ignore letter case, but the setting must match a name exactly
    /// or become None.
    /// </summary>
    [Theory]
    [InlineData("TapTap", EChannelType.TapTap)]
    [InlineData("AppleStore", EChannelType.AppleStore)]
    [InlineData("taptap", EChannelType.None)]
    [InlineData("6", EChannelType.None)]
    [InlineData("", EChannelType.None)]
    public void The_channel_setting_is_read_by_exact_name(string setting, EChannelType channel)
    {
        Settings.Channel = setting;
        Assert.Equal(channel, Settings.ChannelType);
    }
}
