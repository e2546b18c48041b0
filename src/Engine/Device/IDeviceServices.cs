namespace Engine.Device;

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
