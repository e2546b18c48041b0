namespace Engine;

public enum RuntimePlatform { Desktop, Editor, Android }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The languages a device can report, by their engine names (stored as text by the game).</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian, Faroese,
    Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean, Latvian, Lithuanian,
    Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian, Spanish, Swedish, Thai, Turkish,
    Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hindi, Unknown,
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>What the device offers the game. Hosts implement it; all members are called on the main thread.</summary>
public interface IDeviceServices
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float Dpi { get; }
    /// <summary><see cref="SleepTimeout.NeverSleep"/> keeps the display on; <see cref="SleepTimeout.SystemSetting"/> gives it back to the system.</summary>
    int SleepTimeout { get; set; }
    SystemLanguage SystemLanguage { get; }
    NetworkReachability InternetReachability { get; }
    RuntimePlatform Platform { get; }
    /// <summary>The per-user folder for the store, the log, screenshots and the device-id file. It exists.</summary>
    string DataPath { get; }
    bool FullScreen { get; set; }
    string Clipboard { get; set; }
    /// <summary>Opens an http or https address in the browser. Anything else, or an empty address, opens nothing and answers false.</summary>
    bool OpenUrl(string? url);
    /// <summary>Asks the host to end the application after the current frame.</summary>
    void Quit();
    bool QuitRequested { get; }
}

/// <summary>Static face of the running engine's device.</summary>
public static class Device
{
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

/// <summary>Whether an address may be handed to the system browser: an absolute http or https address and nothing else.</summary>
public static class UrlPolicy
{
    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}

/// <summary>A device for tests and the headless host: every value settable, opened addresses and quit requests recorded.</summary>
public sealed class HeadlessDevice : IDeviceServices
{
    private readonly List<string> _opened = new();

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public float Dpi { get; set; } = 96;
    public int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.Chinese;
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "firecracker-headless");
    public bool FullScreen { get; set; }
    public string Clipboard { get; set; } = "";
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<string> OpenedUrls => _opened;

    public bool OpenUrl(string? url)
    {
        if (!UrlPolicy.IsOpenable(url, out Uri? uri)) return false;
        _opened.Add(uri!.OriginalString);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
