/*
 * Answers the engine's questions about the machine and passes its requests on to the window, the
 * OS or the browser. The window comes and goes through AttachWindow and DetachWindow; without one,
 * reads fall back to values held here, such as 96 dpi or the stored clipboard text. Screen size
 * changes only through OnScreenResized, and Quit only raises a flag that stays up. Fields have no
 * locking, so calls belong on one thread.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using Engine;

namespace Firecracker.Desktop;

/// <summary>
/// The desktop device the host starts the engine with: screen size and clipboard from the window, the system language from the
/// OS locale unless overridden, reachability from the network interfaces unless forced off, addresses opened in the browser.
/// Main thread.
/// </summary>
internal sealed class HostDevice(string dataPath, SystemLanguage? languageOverride, bool offline) : IDeviceServices, IWindowBoundDevice
{
    private IWindowServices? _window;
    /// <summary>
    /// Last text set here; read back when there is no window or the window's clipboard gives null.
    /// </summary>
    private string _clipboard = "";
    private int _sleepTimeout = Engine.SleepTimeout.SystemSetting;

    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    public float Dpi => _window?.Dpi ?? 96f;
    public RuntimePlatform Platform => RuntimePlatform.Desktop;
    public string DataPath { get; } = dataPath;
    public bool QuitRequested { get; private set; }
    /// <summary>
    /// Worked out once at construction, so a later change of the UI culture is not noticed.
    /// </summary>
    public SystemLanguage SystemLanguage { get; } = languageOverride ?? FromCulture(CultureInfo.CurrentUICulture);

    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            // Kept even without a window, because AttachWindow applies the stored value later.
            _sleepTimeout = value;
            _window?.SetScreenSaverAllowed(value != Engine.SleepTimeout.NeverSleep);
        }
    }

    public NetworkReachability InternetReachability
    {
        get
        {
            if (offline) return NetworkReachability.NotReachable;
            try
            {
                // Tells only that some network interface is up, not that the internet answers;
                // wired and wireless both count as local area network.
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    public bool FullScreen
    {
        get => _window?.FullScreen ?? false;
        // Without a window the request is dropped, not remembered for the next one, unlike
        // SleepTimeout.
        set { if (_window is not null) _window.FullScreen = value; }
    }

    public string Clipboard
    {
        get => _window?.GetClipboard() ?? _clipboard;
        set
        {
            _clipboard = value ?? "";
            _window?.SetClipboard(_clipboard);
        }
    }

    public bool OpenUrl(string? url)
    {
        // Everything below relies on uri being set once this check passes.
        if (!UrlPolicy.IsOpenable(url, out Uri? uri)) return false;
        try
        {
            // the address is one argument to the opener, never a shell command line
            ProcessStartInfo start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri!.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            // On Windows the address itself is what the shell opens; elsewhere it is the opener's
            // only argument.
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(uri!.AbsoluteUri);
            using Process? p = Process.Start(start);
            // The opener is not waited for, and disposing the Process object frees the handle
            // without ending the program.
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Cannot open {uri!.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    public void Quit() => QuitRequested = true;

    public void AttachWindow(IWindowServices window)
    {
        _window = window;
        window.SetScreenSaverAllowed(_sleepTimeout != Engine.SleepTimeout.NeverSleep);
    }

    public void OnScreenResized(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void DetachWindow() => _window = null;

    /// <summary>The engine's language for an OS culture: Chinese by script or region, otherwise by the language's English name.</summary>
    internal static SystemLanguage FromCulture(CultureInfo culture)
    {
        string name = culture.Name;
        if (name.Length == 0) return SystemLanguage.English; // the invariant culture of a bare C locale
        // Chinese is settled by script or region: zh-TW gives ChineseTraditional, zh-SG
        // ChineseSimplified, bare zh plain Chinese.
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-CN", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-SG", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseSimplified;
            return SystemLanguage.Chinese;
        }
        // Dropping the region leaves a plain language name: pt-BR becomes pt, whose English name
        // is Portuguese.
        CultureInfo neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        string english = neutral.EnglishName.Replace(" ", "", StringComparison.Ordinal);
        // Codes are compared here because an English name such as "Norwegian Bokmål" would not
        // match the enum's Norwegian.
        if (neutral.TwoLetterISOLanguageName is "nb" or "nn" or "no") return SystemLanguage.Norwegian;
        if (neutral.TwoLetterISOLanguageName is "sh" or "sr" or "hr" or "bs") return SystemLanguage.SerboCroatian;
        if (neutral.TwoLetterISOLanguageName == "fo") return SystemLanguage.Faroese;
        // The match is case-sensitive, and a language the enum does not name ends as Unknown.
        return Enum.TryParse(english, ignoreCase: false, out SystemLanguage l) && l != SystemLanguage.Unknown ? l : SystemLanguage.Unknown;
    }
}
