using Engine.Android;
using Engine.Core;
using Engine.Device;

namespace Firecracker;

// Hosted documents and the calls into the Android host.
public sealed partial class Main
{
    public void OpenPrivacy() =>
        Util.OpenInBrowser(channelType is EChannelType.GooglePlay or EChannelType.AppleStore ? UConst.PrivacyUrl_Google : UConst.PrivacyUrl);

    public void OpenUserAgreement() => Util.OpenInBrowser(UConst.UserAgreementUrl);

    public void OpenPrivacyYYGame() => Util.OpenInBrowser(UConst.PrivacyUrl_YYGame);

    public void OpenUserAgreementYYGame() => Util.OpenInBrowser(UConst.UserAgreementUrl_YYGame);

    /// <summary>The age-rating document of the titles that have one; for the others it logs and opens nothing.</summary>
    public void OpenAgeTip()
    {
        string url = "";
        if (gameType == EGameType.Title03) url = GameSettings.Current.GetUrl(GameSettings.AgeTipUrlTitle03);
        else if (gameType == EGameType.Title21) url = GameSettings.Current.GetUrl(GameSettings.AgeTipUrlTitle21);
        else Log.Error("暂未设置适龄提示URL，，请设置");
        Device.OpenUrl(url);
    }

    /// <summary>Asks the Android host to share the text (the desktop's host copies it to the clipboard).</summary>
    public void AndroidNativeShare(string shareText)
    {
        try
        {
            new AndroidJavaClass(HostClassName).CallStatic("Share", shareText);
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("Share failed: " + ex.Message);
        }
    }

    /// <summary>Whether a package of that name is installed. Always false on the development platform and when the query fails.</summary>
    public bool CheckInstall(string packageName)
    {
        if (Device.Platform == RuntimePlatform.Editor) return false;
        try
        {
            AndroidJavaObject? activity = new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
            AndroidJavaObject? list = activity?.Call<AndroidJavaObject>("getPackageManager")?.Call<AndroidJavaObject>("getInstalledPackages", 0);
            if (list is null) return false;
            int size = list.Call<int>("size");
            if (size <= 0) return false;
            bool found = false;
            for (int i = 0; i < size; i++)
            {
                string? name = list.Call<AndroidJavaObject>("get", i)?.Get<string>("packageName");
                if (name == packageName) found = true;
            }
            return found;
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("CheckInstall failed: " + ex.Message);
            return false;
        }
    }
}
