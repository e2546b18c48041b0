namespace Firecracker;

/// <summary>
/// The game's shared constants: preference keys, tap thresholds, resource folders and event names.
/// The hosted documents' addresses are settings (<see cref="GameSettings.Urls"/>), read here by their constant names.
/// </summary>
public static class UConst
{
    /// <summary>Stock of one cracker size; {0} is the size number 1, 2 or 3.</summary>
    public const string KEY_CRACKER_COUNT = "cracker{0}count";
    /// <summary>Tap progress toward one cracker size; {0} is the size number 1, 2 or 3.</summary>
    public const string KEY_CUR_CREAKER_CLICK_COUNT = "crackerC{0}count";
    public const string KEY_CLICK_COUNT = "clickC";
    public const string KEY_MAX_COUNT = "maxC";
    public const string KEY_SOUND_INDEX = "curSound";
    public const string KEY_FLYTEXT_INDEX = "curFly";
    public const string KEY_OTHER_SOUND_INDEX = "otherS";
    public const string KEY_OTHER_LOOP = "otherL";
    public const string KEY_OTHER_DELAY = "otherD";
    public const string KEY_EMOJI_PASS_ID = "emojipassid";

    /// <summary>Default stock limit per cracker size.</summary>
    public const int DEF_MAX_COUNT = 2;
    public const int CRACKER1_NEED = 100;
    public const int CRACKER2_NEED = 200;
    public const int CRACKER3_NEED = 500;

    public const string TipDataImagePath = "UI/Art/AdsImage/";
    public const string NudoGameIconPath = "UI/Art/ICON/";

    public const string EnterGameNumber = "EnterGameNumber_u";
    public const string Event_HYKBLogicFinish = "HYKB_LogicFinish";
    public const string Event_LanguageChanage = "language_change";
    public const string Key_Show_Privacy = "showPrivacy";
    public const string Key_SystemLanguage = "systemLanguage";
    public const string Key_GameName = "CurGameName";
    public const string Key_UTID = "userTimeId";

    /// <summary>Privacy document for the domestic channels.</summary>
    public static string PrivacyUrl => GameSettings.Current.GetUrl(nameof(PrivacyUrl));
    public static string UserAgreementUrl => GameSettings.Current.GetUrl(nameof(UserAgreementUrl));
    public static string PrivacyUrl_YYGame => GameSettings.Current.GetUrl(nameof(PrivacyUrl_YYGame));
    public static string UserAgreementUrl_YYGame => GameSettings.Current.GetUrl(nameof(UserAgreementUrl_YYGame));
    /// <summary>Privacy document for the GooglePlay and AppleStore channels.</summary>
    public static string PrivacyUrl_Google => GameSettings.Current.GetUrl(nameof(PrivacyUrl_Google));
}
