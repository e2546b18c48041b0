using System.Globalization;
using Engine.Android;
using Engine.Core;
using Engine.Device;

namespace Firecracker;

/// <summary>
/// Static helpers shared by the whole game: Android permissions, outside pages, numbers and time, membership and parsing,
/// geometry, files and pictures, first-entry flags and scene objects. Nothing here keeps state of its own (the first-entry
/// flags live in the preference store). Main thread only.
/// </summary>
public static partial class Util
{
    /// <summary>PackageManager.PERMISSION_GRANTED.</summary>
    private const int PermissionGranted = 0;
    private const int PermissionRequestCode = 1;

    /// <summary>Whether the user has granted the Android permission (a full name such as "android.permission.QUERY_ALL_PACKAGES").</summary>
    public static bool HasPermission(string perStr)
    {
        bool granted = false;
        try
        {
            AndroidJavaObject? activity = CurrentActivity();
            granted = activity is not null && new AndroidJavaClass(AndroidPermissions.ContextCompatClass)
                .CallStatic<int>("checkSelfPermission", activity, perStr) == PermissionGranted;
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("HasPermission failed: " + ex.Message);
        }
        Log.Info("HasPermission " + perStr + "  " + (granted ? "True" : "False"));
        return granted;
    }

    /// <summary>Shows the system's request for the permission; returns at once, the answer is not awaited.</summary>
    public static void RequestPermission(string permission)
    {
        Log.Info("RequestPermission  " + permission);
        try
        {
            AndroidJavaObject? activity = CurrentActivity();
            if (activity is null) return;
            new AndroidJavaClass(AndroidPermissions.ActivityCompatClass)
                .CallStatic("requestPermissions", activity, new[] { permission }, PermissionRequestCode);
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("RequestPermission failed: " + ex.Message);
        }
    }

    private static AndroidJavaObject? CurrentActivity() =>
        new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");

    /// <summary>The market's page of an app. The id is escaped, so no bundle id can change the address beyond its query value.</summary>
    public static void OpenOnMarket(string bundleId) =>
        OpenPage("http://" + Url(GameSettings.MarketHost) + "/details?id=" + Uri.EscapeDataString(bundleId));

    public static void FollowBB() => OpenPage(Url(GameSettings.FollowBBUrl));

    public static void FollowXiaoHongShu() => OpenPage(Url(GameSettings.XiaoHongShuUrl));

    public static void JionQQ() => OpenPage(Url(GameSettings.QQGroupUrl));

    /// <summary>The studio's games in the store of the running channel: HYKB's site, Google Play's developer page, else TapTap.</summary>
    public static void MoreGame()
    {
        switch (Main.Instance.channelType)
        {
            case EChannelType.HYKB:
                OpenPage(Url(GameSettings.MoreGameUrlHYKB));
                break;
            case EChannelType.GooglePlay:
                OpenPage(Url(GameSettings.GooglePlayUrl).TrimEnd('/') + "/store/apps/developer?id="
                    + Uri.EscapeDataString(Url(GameSettings.GooglePlayDeveloper)));
                break;
            default:
                OpenPage(Url(GameSettings.MoreGameUrlTapTap));
                break;
        }
    }

    private static string Url(string name) => GameSettings.Current.GetUrl(name);

    private static void OpenPage(string url)
    {
        if (!OpenInBrowser(url)) Log.Error(string.Format(CultureInfo.InvariantCulture, "cannot open \"{0}\"", url));
    }

    /// <summary>
    /// Opens the address in the system's browser. When nothing opens (no address, one the device refuses, or no program to open
    /// it) the player is told so with a flying tip instead of a button that seems dead; false then.
    /// </summary>
    public static bool OpenInBrowser(string? url)
    {
        if (Device.OpenUrl(url)) return true;
        AdSeams.ShowFlyTip(ServiceTips.PageNotOpened, 2f);
        return false;
    }
}

/// <summary>The Android classes the permission helpers call (AndroidX's compatibility helpers, API level 23 and later).</summary>
public static class AndroidPermissions
{
    /// <summary>Static <c>int checkSelfPermission(Context, String)</c>: 0 when granted, -1 when denied.</summary>
    public const string ContextCompatClass = "androidx.core.content.ContextCompat";
    /// <summary>Static <c>void requestPermissions(Activity, String[], int requestCode)</c>: shows the system dialog and returns.</summary>
    public const string ActivityCompatClass = "androidx.core.app.ActivityCompat";
}
