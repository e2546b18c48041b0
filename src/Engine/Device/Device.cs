/*
 * Forwards each static member to the device service of the current runtime and keeps no state of
 * its own, so a runtime must be current before use.
 */
using Engine.Core;

namespace Engine.Device;

/// <summary>Static face of the running engine's device.</summary>
public static class Device
{
    /// <summary>
    /// Looked up on each access, not cached: headless hosts side by side each have their own
    /// runtime, current in their own flow.
    /// </summary>
    private static IDeviceServices D => Runtime.Current.Device;

    public static int ScreenWidth => D.ScreenWidth;
    public static int ScreenHeight => D.ScreenHeight;
    public static float Dpi => D.Dpi;
    public static int SleepTimeout { get => D.SleepTimeout; set => D.SleepTimeout = value; }
    public static SystemLanguage SystemLanguage => D.SystemLanguage;
    public static NetworkReachability InternetReachability => D.InternetReachability;
    public static RuntimePlatform Platform => D.Platform;
    public static string DataPath => D.DataPath;
    public static bool FullScreen { get => D.FullScreen; set => D.FullScreen = value; }
    public static string Clipboard { get => D.Clipboard; set => D.Clipboard = value; }
    public static bool OpenUrl(string? url) => D.OpenUrl(url);
    public static void Quit() => D.Quit();
}
