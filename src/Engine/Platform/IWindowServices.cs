namespace Engine.Platform;

/// <summary>
/// What only a window can do for a device: the clipboard, full screen, the screen saver. The window host implements it and hands
/// it to a device that implements <see cref="IWindowBoundDevice"/>. All members are called on the main thread.
/// </summary>
public interface IWindowServices
{
    string GetClipboard();
    void SetClipboard(string text);
    /// <summary>Borderless full screen. A change takes effect at the start of the next frame.</summary>
    bool FullScreen { get; set; }
    /// <summary>True lets the system blank the display after its own timeout; false keeps it on.</summary>
    void SetScreenSaverAllowed(bool allowed);
    /// <summary>The DPI of the display the window is on (96 when the system does not say).</summary>
    float Dpi { get; }
}

/// <summary>A device that a window host drives: it learns the window's services and the back buffer's size from it.</summary>
public interface IWindowBoundDevice
{
    /// <summary>Called once, on the main thread, when the window exists and before the first frame.</summary>
    void AttachWindow(IWindowServices window);
    /// <summary>Called on the main thread, before the frame's <see cref="Runtime.Tick"/>, whenever the back buffer's size is new (and once at start).</summary>
    void OnScreenResized(int width, int height);
    /// <summary>Called once on the main thread when the window goes away; the device falls back to what it can do alone.</summary>
    void DetachWindow();
}
