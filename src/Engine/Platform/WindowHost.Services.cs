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
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        Log.Info($"{(wanted ? "full screen" : "windowed")} {pp.BackBufferWidth}x{pp.BackBufferHeight}");
        Runtime.EmitMarker("window", $"{(wanted ? "full-screen" : "windowed")} {pp.BackBufferWidth}x{pp.BackBufferHeight}");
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
