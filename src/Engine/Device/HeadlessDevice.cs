namespace Engine.Device;

/// <summary>
/// A device for tests and the headless host: every value settable, opened addresses and quit requests recorded. It reports no
/// language and a data folder named after the process under the temp folder until its host says otherwise.
/// </summary>
public sealed class HeadlessDevice : IDeviceServices
{
    private readonly List<string> _opened = new();

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public float Dpi { get; set; } = 96;
    public int SleepTimeout { get; set; } = Engine.Device.SleepTimeout.SystemSetting;
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.Unknown;
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), $"headless-{Environment.ProcessId}");
    public bool FullScreen { get; set; }
    public string Clipboard { get; set; } = "";
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<string> OpenedUrls => _opened;
    /// <summary>A machine with no program that opens addresses: every open fails, as the desktop's does when its opener cannot start.</summary>
    public bool NoBrowser { get; set; }

    public bool OpenUrl(string? url)
    {
        if (!UrlPolicy.IsOpenable(url, out Uri? uri) || NoBrowser) return false;
        _opened.Add(uri!.OriginalString);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
