using System.Globalization;

namespace Firecracker;

/// <summary>
/// Every key the game keeps in the preference store, in one place. Keys carry no version or prefix, so data written by one
/// version is read unchanged by the next. The owners read them with these defaults when absent:
/// "clickC" 0, stock 0, progress 0, "maxC" 2, "curSound" 1, "curFly" 1, "otherS" 1, "otherL" 1, "otherD" 0, "emojipassid" 0,
/// "SoundNudo" 1, "MusicKey" 1, "systemLanguage" empty, "userTimeId" empty, "EnterGameNumber_u" 0, "showPrivacy" 0,
/// the last-entry date parts 0, "IsFirstEnterGame" 0.
/// </summary>
public static class PrefKeys
{
    public const string ClickCount = UConst.KEY_CLICK_COUNT;
    public const string MaxCount = UConst.KEY_MAX_COUNT;
    public const string SoundIndex = UConst.KEY_SOUND_INDEX;
    public const string FlyTextIndex = UConst.KEY_FLYTEXT_INDEX;
    public const string OtherSoundIndex = UConst.KEY_OTHER_SOUND_INDEX;
    public const string OtherLoop = UConst.KEY_OTHER_LOOP;
    public const string OtherDelay = UConst.KEY_OTHER_DELAY;
    public const string EmojiPassId = UConst.KEY_EMOJI_PASS_ID;
    /// <summary>1 when sound effects are on, 2 when muted.</summary>
    public const string SoundNudo = "SoundNudo";
    /// <summary>1 when music is on, 2 when muted.</summary>
    public const string MusicKey = "MusicKey";
    public const string SystemLanguage = UConst.Key_SystemLanguage;
    public const string UserTimeId = UConst.Key_UTID;
    public const string EnterGameNumber = UConst.EnterGameNumber;
    public const string ShowPrivacy = UConst.Key_Show_Privacy;
    public const string LastEnterYear = "lastEnterYear";
    public const string LastEnterMonth = "lastEnterMonth";
    public const string LastEnterDay = "lastEnterDay";
    public const string IsFirstEnterGame = "IsFirstEnterGame";
    /// <summary>Written on the development platform only; never read.</summary>
    public const string CurGameName = UConst.Key_GameName;

    /// <summary>"cracker{size}count": the stock of strings of one size (1, 2 or 3).</summary>
    public static string CrackerCount(int size) => string.Format(CultureInfo.InvariantCulture, UConst.KEY_CRACKER_COUNT, size);

    /// <summary>"crackerC{size}count": the tap progress toward one size (1, 2 or 3).</summary>
    public static string CrackerClickCount(int size) =>
        string.Format(CultureInfo.InvariantCulture, UConst.KEY_CUR_CREAKER_CLICK_COUNT, size);
}
