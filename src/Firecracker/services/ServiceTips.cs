using Engine.Core;
using Engine.Device;

namespace Firecracker;

/// <summary>What the player is told when a service gave no answer the game can read.</summary>
internal static class ServiceTips
{
    public const string TryLaterKey = "serviceTryLater";

    /// <summary>"Try again later" in the current language (the language files' text, or built-in Chinese or English without them).</summary>
    public static string TryLater()
    {
        Localization? l = Behaviour.FindFirst<Localization>();
        if (l is not null && l.curLanguageDic.TryGetValue(TryLaterKey, out string? text) && text.Length > 0) return text;
        bool chinese = l is not null ? l.IsChineseNow : Localization.IsChinese(Device.SystemLanguage);
        return chinese ? "网络开小差了，请稍后再试" : "Something went wrong, please try again later";
    }

    public const string PageNotOpenedKey = "openPageFailed";

    /// <summary>"The page could not be opened" in the current language, found as <see cref="TryLater"/> is.</summary>
    public static string PageNotOpened()
    {
        Localization? l = Behaviour.FindFirst<Localization>();
        if (l is not null && l.curLanguageDic.TryGetValue(PageNotOpenedKey, out string? text) && text.Length > 0) return text;
        bool chinese = l is not null ? l.IsChineseNow : Localization.IsChinese(Device.SystemLanguage);
        return chinese ? "无法打开网页" : "The page could not be opened";
    }
}
