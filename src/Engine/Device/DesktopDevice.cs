using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using Engine.Core;
using Engine.Platform;

namespace Engine.Device;

public enum DesktopOs { Linux, MacOS, Windows }

/// <summary>
/// The device on Windows, macOS and Linux. The window host sets the screen size and installs the hooks; the device keeps
/// each value and calls the hook when the game changes it. Everything runs on the main thread, hooks included
/// (synchronously, inside the setter or call that triggers them).
/// </summary>
public sealed class DesktopDevice : IDeviceServices, IWindowBoundDevice
{
    private readonly Func<ProcessStartInfo, bool> _startProcess;
    private readonly SystemLanguage _language;
    private int _sleepTimeout = Engine.Device.SleepTimeout.SystemSetting;
    private bool _fullScreen;
    private string _clipboard = "";

    /// <param name="appFolderName">The application's folder under the per-user data folder.</param>
    /// <exception cref="DataFolderException">The data folder cannot be created or written.</exception>
    public DesktopDevice(string appFolderName, DesktopDeviceOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        options ??= new DesktopDeviceOptions();
        Os = options.Os ?? CurrentOs();
        _startProcess = options.StartProcess ?? StartDetached;
        _language = options.Language ?? LanguageFromCulture(SystemCultureName(CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable));
        NetworkAvailable = options.NetworkAvailable;
        // the first query takes milliseconds (the interfaces are listed and read): asked now, beside the start, for the first answer
        if (options.NetworkAvailable is null) _firstNetworkAnswer = Task.Run(SystemNetworkAvailable);
        string folder = !string.IsNullOrWhiteSpace(options.DataDir)
            ? options.DataDir
            : Path.Combine(DefaultDataRoot(Os, Environment.GetEnvironmentVariable, UserHome()), appFolderName);
        DataPath = PrepareDataFolder(folder);
    }

    public DesktopOs Os { get; }

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public float Dpi { get; set; } = 96;
    public RuntimePlatform Platform => RuntimePlatform.Desktop;
    public string DataPath { get; }
    public SystemLanguage SystemLanguage => _language;

    /// <summary>
    /// true or false forces <see cref="InternetReachability"/>; none asks the operating system each time (the first time it was
    /// asked on a worker thread as the device was made, and the answer waits there).
    /// </summary>
    public bool? NetworkAvailable { get; set; }

    private Task<bool>? _firstNetworkAnswer;

    /// <summary>Local-network reachability when any interface other than loopback is up. The desktop has no carrier network.</summary>
    public NetworkReachability InternetReachability =>
        (NetworkAvailable ?? AskNetwork()) ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    private bool AskNetwork() =>
        Interlocked.Exchange(ref _firstNetworkAnswer, null) is Task<bool> first ? first.GetAwaiter().GetResult() : SystemNetworkAvailable();

    /// <summary>Called with the new value each time the game sets <see cref="SleepTimeout"/>.</summary>
    public Action<int>? OnSleepTimeoutChanged { get; set; }

    /// <summary>Called with the new value each time the game sets <see cref="FullScreen"/>.</summary>
    public Action<bool>? OnFullScreenChanged { get; set; }

    /// <summary>Called once, on the first <see cref="Quit"/>; the host ends the application after the current frame.</summary>
    public Action? OnQuitRequested { get; set; }

    /// <summary>Reads the system clipboard; without it the device keeps its own text.</summary>
    public Func<string>? ReadClipboard { get; set; }

    /// <summary>Writes the system clipboard; the device keeps the text as well.</summary>
    public Action<string>? WriteClipboard { get; set; }

    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            _sleepTimeout = value;
            _window?.SetScreenSaverAllowed(value != Engine.Device.SleepTimeout.NeverSleep);
            OnSleepTimeoutChanged?.Invoke(value);
        }
    }

    public bool FullScreen
    {
        get => _window?.FullScreen ?? _fullScreen;
        set
        {
            _fullScreen = value;
            if (_window is not null) _window.FullScreen = value;
            OnFullScreenChanged?.Invoke(value);
        }
    }

    public string Clipboard
    {
        get => ReadClipboard?.Invoke() ?? _window?.GetClipboard() ?? _clipboard;
        set
        {
            _clipboard = value ?? "";
            if (WriteClipboard is not null) WriteClipboard(_clipboard);
            else _window?.SetClipboard(_clipboard);
        }
    }

    private IWindowServices? _window;

    /// <summary>The window's clipboard, full screen, screen saver and DPI serve this device while it is attached.</summary>
    public void AttachWindow(IWindowServices window)
    {
        _window = window;
        Dpi = window.Dpi;
        window.SetScreenSaverAllowed(_sleepTimeout != Engine.Device.SleepTimeout.NeverSleep);
        if (_fullScreen) window.FullScreen = true;
    }

    public void OnScreenResized(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void DetachWindow()
    {
        if (_window is not null) _clipboard = _window.GetClipboard();
        _window = null;
    }

    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        OnQuitRequested?.Invoke();
    }

    /// <summary>
    /// Hands an absolute http or https address to the system's opener as its only argument, never through a shell.
    /// Anything else, or an empty address, opens nothing and answers false; so does an opener that cannot be started.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!UrlPolicy.IsOpenable(url, out Uri? uri)) return false;
        var start = new ProcessStartInfo(BrowserOpener(Os)) { UseShellExecute = false };
        start.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            return _startProcess(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The program that opens an address in the user's browser.</summary>
    public static string BrowserOpener(DesktopOs os) => os switch
    {
        DesktopOs.Windows => "explorer.exe",
        DesktopOs.MacOS => "open",
        _ => "xdg-open",
    };

    /// <summary>
    /// Parses a language given by its engine name, ignoring case and surrounding blanks ("english", "ChineseSimplified").
    /// Numbers and combinations are not names and are refused.
    /// </summary>
    public static bool TryParseLanguage(string? name, out SystemLanguage language)
    {
        string trimmed = name?.Trim() ?? "";
        foreach (SystemLanguage value in Enum.GetValues<SystemLanguage>())
        {
            if (string.Equals(value.ToString(), trimmed, StringComparison.OrdinalIgnoreCase))
            {
                language = value;
                return true;
            }
        }
        language = SystemLanguage.Unknown;
        return false;
    }

    /// <summary>
    /// The user's culture name: .NET's, or, when .NET fell back to the invariant culture, the locale the POSIX variables name
    /// (LC_ALL, LC_MESSAGES, then LANG; an empty one counts as unset, as the C library has it, while .NET takes an empty LC_ALL
    /// for the invariant culture), without its encoding or modifier: "zh_CN.UTF-8" gives "zh_CN". Empty when none says.
    /// </summary>
    internal static string SystemCultureName(string dotnetCulture, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(dotnetCulture) || OperatingSystem.IsWindows()) return dotnetCulture;
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            int cut = value.IndexOfAny(['.', '@']);
            string locale = (cut >= 0 ? value[..cut] : value).Trim();
            return locale is "C" or "POSIX" ? "" : locale;
        }
        return "";
    }

    /// <summary>The engine language of a culture name such as "zh-Hant-TW", "en-US" or "nb"; <see cref="SystemLanguage.Unknown"/> for others.</summary>
    public static SystemLanguage LanguageFromCulture(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return SystemLanguage.Unknown;
        string[] parts = cultureName.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        string language = parts[0].ToLowerInvariant();
        if (language == "zh") return ChineseVariant(parts);
        return language switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    // Script first (zh-Hant-CN is traditional), then region; plain "zh" says neither.
    private static SystemLanguage ChineseVariant(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS": return SystemLanguage.ChineseSimplified;
                case "HANT": return SystemLanguage.ChineseTraditional;
            }
        }
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "CN" or "SG" or "CHS": return SystemLanguage.ChineseSimplified;
                case "TW" or "HK" or "MO" or "CHT": return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }

    /// <summary>The per-user application data folder: XDG_DATA_HOME (when absolute) or ~/.local/share, %APPDATA%, ~/Library/Application Support.</summary>
    internal static string DefaultDataRoot(DesktopOs os, Func<string, string?> environment, string home)
    {
        switch (os)
        {
            case DesktopOs.Windows:
            {
                string? appData = environment("APPDATA");
                return !string.IsNullOrEmpty(appData) ? appData : Path.Combine(home, "AppData", "Roaming");
            }
            case DesktopOs.MacOS:
                return Path.Combine(home, "Library", "Application Support");
            default:
            {
                string? xdg = environment("XDG_DATA_HOME");
                // The XDG rules say a relative value is to be ignored.
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            }
        }
    }

    private static string PrepareDataFolder(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(folder, $"The data folder {folder} cannot be created: {ex.Message}", ex);
        }
        string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(full, $"The data folder {full} cannot be written: {ex.Message}", ex);
        }
        return full;
    }

    private static bool SystemNetworkAvailable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException ex)
        {
            Log.Error($"The network state could not be read: {ex.Message}");
            return false;
        }
    }

    private static bool StartDetached(ProcessStartInfo start)
    {
        using Process? p = Process.Start(start);
        return p is not null;
    }

    private static DesktopOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    private static string UserHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) ? home : Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
    }
}
