using Engine.Core;
using Engine.Device;
using Engine.Storage;

namespace Firecracker;

// The consent gate: the legacy manager's start-up asks for the player's agreement before any service kit starts.
public sealed partial class SDKManager
{
    /// <summary>
    /// Starts the services once the player has agreed: at once on the exempt channels, after an earlier agreement, or without
    /// a panel; otherwise the consent panel opens, and agreeing stores the answer and starts them. Refusing quits, except in
    /// the editor, where the panel stays up.
    /// </summary>
    public void InitSDKManager()
    {
        if (!NeedsConsent(Main.Instance.channelType, Main.Instance.gameType, Prefs.GetInt(UConst.Key_Show_Privacy, 0)) || !privacyUI)
        {
            InitSdk();
            return;
        }
        bool chinese = Localization.Instance.IsChineseNow;
        privacyUI!.ShowPrivacyUI(chinese ? "同意" : "Agree", chinese ? "拒绝" : "Refuse", OnConsentAgreed, OnConsentRefused);
    }

    /// <summary>Whether the gate must ask: not on GooglePlay or TapIO, not for Title17 on HYKB or 4399, and not once agreed.</summary>
    public static bool NeedsConsent(EChannelType channel, EGameType title, int storedAnswer)
    {
        if (channel is EChannelType.GooglePlay or EChannelType.TapIO) return false;
        if (title == EGameType.Title17 && channel is EChannelType.HYKB or EChannelType.Game4399) return false;
        return storedAnswer <= 0;
    }

    private void OnConsentAgreed()
    {
        Prefs.SetInt(UConst.Key_Show_Privacy, 1);
        Log.Info("privacy consent: agreed");
        InitSdk();
    }

    // The desktop edition is a device like the phone: refusing ends the game there. Only the editor keeps the panel up.
    private void OnConsentRefused()
    {
        Log.Info("privacy consent: refused");
        if (Device.Platform != RuntimePlatform.Editor) Device.Quit();
    }
}
