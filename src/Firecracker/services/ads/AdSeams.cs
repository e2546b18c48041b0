using Engine.Core;

namespace Firecracker;

/// <summary>The thank-you letter as the orchestrator uses it. The letter panel registers itself: <c>runtime.SetService&lt;IThanksLetter&gt;(letter)</c>.</summary>
public interface IThanksLetter
{
    /// <summary>Opens the letter. Invokes <paramref name="callBack"/> on the main thread when the player dismisses it.</summary>
    void ShowThanks(RewardVideoCallBack callBack);
}

/// <summary>The flying tip of the UI manager, which registers itself: <c>runtime.SetService&lt;IFlyTips&gt;(uiManager)</c>.</summary>
public interface IFlyTips
{
    void ShowFlyTip(string text, float seconds);

    /// <summary>A tip in the current language: <paramref name="text"/> gives its text again after a language switch.</summary>
    void ShowFlyTip(Func<string> text, float seconds) => ShowFlyTip(text(), seconds);
}

/// <summary>
/// A full-screen advertisement drawn over the game by the ad SDK's stand-in, which registers itself:
/// <c>runtime.SetService&lt;IAdOverlay&gt;(overlay)</c>. While it is up the game's own keys wait.
/// </summary>
public interface IAdOverlay
{
    /// <summary>True while an ad is on screen, and through the rest of the frame in which the player closed one.</summary>
    bool IsAdOnScreen { get; }
}

/// <summary>
/// How the ad code reaches the UI through the seams above. Each falls back to something harmless while its owner is not in
/// the running game: a tip is logged, a missing letter is logged.
/// </summary>
public static class AdSeams
{
    public static void ShowFlyTip(string text, float seconds)
    {
        IFlyTips? tips = Runtime.Current.GetService<IFlyTips>();
        if (tips is null) Log.Info("fly tip: " + text);
        else tips.ShowFlyTip(text, seconds);
    }

    /// <summary>A tip in the current language, which follows a language switch while it is in the air.</summary>
    public static void ShowFlyTip(Func<string> text, float seconds)
    {
        IFlyTips? tips = Runtime.Current.GetService<IFlyTips>();
        if (tips is null) Log.Info("fly tip: " + text());
        else tips.ShowFlyTip(text, seconds);
    }

    /// <summary>The 2-second tip that no ad is ready, in the current language.</summary>
    public static void ShowAdNotReady() => ShowFlyTip(AdNotReadyText, 2f);

    private static string AdNotReadyText() => Localization.Instance.IsChineseNow ? "广告加载中......" : "Ad is not ready";

    /// <summary>Whether an advertisement covers the game (false when no ad SDK draws one).</summary>
    public static bool IsAdOnScreen => Runtime.Current.GetService<IAdOverlay>()?.IsAdOnScreen ?? false;

    /// <summary>Opens the letter; false (and an error line) when no letter is in the running game.</summary>
    public static bool ShowThanks(RewardVideoCallBack callBack)
    {
        IThanksLetter? letter = Runtime.Current.GetService<IThanksLetter>();
        if (letter is null)
        {
            Log.Error("thanks letter is missing: the reward is not granted");
            return false;
        }
        letter.ShowThanks(callBack);
        return true;
    }
}
