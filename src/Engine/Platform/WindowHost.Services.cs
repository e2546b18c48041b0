using Engine.Core;
using Engine.Device;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Platform;

public sealed partial class WindowHost
{
    private bool? _pendingFullScreen;
    private float _dpi = 96f;

    public float Dpi => _dpi;

    public string GetClipboard() => SdlNative.GetClipboardText();

    public void SetClipboard(string text) => SdlNative.SetClipboardText(text ?? "");

    public bool FullScreen
    {
        get => _pendingFullScreen ?? _graphics.IsFullScreen;
        set => _pendingFullScreen = value;
    }

    private bool? _screenSaverAllowed;

    public void SetScreenSaverAllowed(bool allowed)
    {
        SdlNative.SetScreenSaverEnabled(allowed);
        if (_screenSaverAllowed == allowed) return;
        _screenSaverAllowed = allowed;
        Log.Info(allowed ? "screen saver: the system's setting" : "screen saver: off, the display stays on");
    }

    /// <summary>MonoGame turns the screen saver off when it starts; the device's sleep setting decides instead.</summary>
    private void ApplySleepTimeoutFromDevice() =>
        SetScreenSaverAllowed(Runtime.Device.SleepTimeout != Engine.Device.SleepTimeout.NeverSleep);

    /// <summary>F11 toggles since the last frame, then any change the device asked for. Main thread, before the frame's tick.</summary>
    private void ApplyPendingFullScreen()
    {
        int toggles = Interlocked.Exchange(ref _fullScreenToggles, 0);
        bool wanted = _pendingFullScreen ?? _graphics.IsFullScreen;
        if (toggles % 2 == 1) wanted = !wanted;
        _pendingFullScreen = null;
        if (wanted == _graphics.IsFullScreen) return;
        if (wanted)
        {
            _windowedWidth = _graphics.PreferredBackBufferWidth;
            _windowedHeight = _graphics.PreferredBackBufferHeight;
            if (GraphicsAdapterSize(out int w, out int h))
            {
                _graphics.PreferredBackBufferWidth = w;
                _graphics.PreferredBackBufferHeight = h;
            }
        }
        else if (_windowedWidth > 0)
        {
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        _graphics.HardwareModeSwitch = false;
        _graphics.IsFullScreen = wanted;
        _graphics.ApplyChanges();
        if (wanted && FollowRealWindowSize()) return; // told there
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        TellWindowSize(wanted, pp.BackBufferWidth, pp.BackBufferHeight, "");
    }

    private void TellWindowSize(bool fullScreen, int width, int height, string note)
    {
        Log.Info($"{(fullScreen ? "full screen" : "windowed")} {width}x{height}{note}");
        Runtime.EmitMarker("window", $"{(fullScreen ? "full-screen" : "windowed")} {width}x{height}");
    }

    private int _realWidth, _realHeight; // the window's size as the X server has it, while full screen; 0 when unknown
    private int _loggedWidth, _loggedHeight; // the full-screen size logged last, while full screen

    /// <summary>
    /// While full screen, the back buffer takes the size the window really has: MonoGame sizes it for the whole screen at once,
    /// but the window grows only when a window manager grows it (a little later), and on a bare X server it keeps its size.
    /// Without this the picture would be laid out for the screen and cut to the window. True when the size changed (and was logged).
    /// </summary>
    private bool FollowRealWindowSize()
    {
        if (!_graphics.IsFullScreen || !X11Geometry.TryGetSize(Window.Handle, out int w, out int h))
        {
            _realWidth = _realHeight = _loggedWidth = _loggedHeight = 0;
            return false;
        }
        _realWidth = w;
        _realHeight = h;
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == w && pp.BackBufferHeight == h) return false;
        pp.BackBufferWidth = w;
        pp.BackBufferHeight = h;
        GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
        if (w == _loggedWidth && h == _loggedHeight) return true; // MonoGame put the screen's size back once more
        _loggedWidth = w;
        _loggedHeight = h;
        bool screenSized = GraphicsAdapterSize(out int sw, out int sh) && sw == w && sh == h;
        TellWindowSize(true, w, h, screenSized || sw <= 0 ? "" : $" (the window's size; the screen is {sw}x{sh})");
        return true;
    }

    private int _windowedWidth, _windowedHeight;

    private bool GraphicsAdapterSize(out int width, out int height)
    {
        var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
        width = mode.Width;
        height = mode.Height;
        return width > 0 && height > 0;
    }
}
