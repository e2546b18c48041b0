using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>
/// The desktop window: a MonoGame game that runs one <see cref="Engine.Runtime"/>. Each frame it applies window changes (full screen,
/// size, the game's target frame rate), calls <see cref="Runtime.Tick"/> with the frame's time, then clears the back buffer and
/// calls <see cref="Runtime.Render"/>. Input arrives through an SDL event watch, so that a press and a release inside one frame
/// both count. The window closing, the device's <see cref="IDeviceServices.Quit"/>, SIGTERM and SIGINT all end the loop the same
/// way; <see cref="RunUntilExit"/> then disposes the runtime and after it the preference store.
/// Create, run and dispose it on the main thread.
/// </summary>
public sealed partial class WindowHost : Game, IWindowServices
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowHostOptions _options;
    private readonly XnaColor _clearColor;
    private RenderContext? _renderContext;
    private int _frameRate;
    private int _reportedWidth, _reportedHeight;
    private bool _sizeReportedOnce;
    private bool _firstFramePresented;
    private bool _shutDown;

    static WindowHost()
    {
        // Read when SDL starts its video system, which MonoGame does while the game object is made.
        if (OperatingSystem.IsWindows()) SdlNative.SetHint("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
    }

    /// <param name="runtime">The engine to run. Its device, when it is an <see cref="IWindowBoundDevice"/>, is attached to this window at once.</param>
    public WindowHost(Runtime runtime, WindowHostOptions? options = null)
    {
        Runtime = runtime;
        _options = options ?? new WindowHostOptions();
        _clearColor = new XnaColor(_options.ClearColor.R, _options.ClearColor.G, _options.ClearColor.B, _options.ClearColor.A);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, _options.Width),
            PreferredBackBufferHeight = Math.Max(1, _options.Height),
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            IsFullScreen = false,
        };
        IsFixedTimeStep = true;
        ApplyTargetFrameRate();
        IsMouseVisible = true;
        Window.Title = _options.Title;
        Window.AllowUserResizing = _options.Resizable;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _reportedWidth = _graphics.PreferredBackBufferWidth;
        _reportedHeight = _graphics.PreferredBackBufferHeight;
        if (runtime.Device is IWindowBoundDevice bound)
        {
            bound.AttachWindow(this);
            bound.OnScreenResized(_reportedWidth, _reportedHeight);
        }
        ExitSignals.Install();
    }

    public Runtime Runtime { get; }

    /// <summary>Frames presented so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Runs the loop until the window closes or an exit is asked for, then shuts the engine down (runtime, then store).</summary>
    public void RunUntilExit()
    {
        try { Run(); }
        finally { Shutdown(); }
    }

    protected override void Initialize()
    {
        Runtime.MakeCurrent();
        FitWindowToDisplay();
        Runtime.SetService(GraphicsDevice);
        AudioSystem.Of(Runtime).OpenDevice(); // silent, with one log line, where there is no sound device
        StartEventWatch();
        ApplySleepTimeoutFromDevice();
        base.Initialize();
        ReportSize();
    }

    /// <summary>Raised on the main thread after each frame was presented, with the seconds its update, drawing and present took.</summary>
    public event Action<WindowHost, double>? Presented;

    private long _frameStart;

    protected override void Update(GameTime gameTime)
    {
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (ExitWanted())
        {
            Exit();
            return;
        }
        ApplyPendingFullScreen();
        ReportSize();
        ApplyTargetFrameRate();
        Runtime.Tick((float)gameTime.ElapsedGameTime.TotalSeconds);
        if (ExitWanted()) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(_clearColor);
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        if (_renderContext is null || _renderContext.GraphicsDevice != GraphicsDevice
            || _renderContext.Width != pp.BackBufferWidth || _renderContext.Height != pp.BackBufferHeight)
            _renderContext = new RenderContext(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
        Runtime.Render(_renderContext);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        FramesPresented++;
        if (!_firstFramePresented)
        {
            _firstFramePresented = true;
            Log.Info("first frame");
        }
        Presented?.Invoke(this, System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalSeconds);
    }

    private bool ExitWanted() => ExitSignals.Requested || Runtime.Device.QuitRequested;

    /// <summary>The game's target frame rate, read every frame; 0 or less means 60.</summary>
    private void ApplyTargetFrameRate()
    {
        int wanted = Runtime.Clock.TargetFrameRate;
        if (wanted <= 0) wanted = 60;
        if (wanted == _frameRate) return;
        _frameRate = wanted;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / wanted);
    }

    /// <summary>On a dense display the default window grows by the display's scale, never past the usable area.</summary>
    private void FitWindowToDisplay()
    {
        float dpi = SdlNative.GetDisplayDpi(Window.Handle);
        _dpi = dpi > 0 ? dpi : 96f;
        float scale = _dpi / 96f;
        if (scale < 1.25f) return;
        scale = MathF.Floor(scale * 4f) / 4f;
        if (SdlNative.GetUsableBounds(Window.Handle, out SdlNative.SdlRect usable))
            scale = MathF.Min(scale, MathF.Min(usable.W * 0.95f / _options.Width, usable.H * 0.9f / _options.Height));
        if (scale <= 1f) return;
        _graphics.PreferredBackBufferWidth = (int)(_options.Width * scale);
        _graphics.PreferredBackBufferHeight = (int)(_options.Height * scale);
        _graphics.ApplyChanges();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // remember the size the user gave the window, so that leaving full screen and later changes keep it
        if (_graphics.IsFullScreen) return;
        Rectangle bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
    }

    /// <summary>Tells the device the back buffer's size when it changed, and keeps the pointer scale current.</summary>
    private void ReportSize()
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        UpdatePointerScale(pp.BackBufferWidth, pp.BackBufferHeight);
        if (pp.BackBufferWidth == _reportedWidth && pp.BackBufferHeight == _reportedHeight && _sizeReportedOnce) return;
        _sizeReportedOnce = true;
        _reportedWidth = pp.BackBufferWidth;
        _reportedHeight = pp.BackBufferHeight;
        if (Runtime.Device is IWindowBoundDevice bound) bound.OnScreenResized(_reportedWidth, _reportedHeight);
    }


    /// <summary>Stops input and signals, gives the screen saver back, disposes the runtime (destroying every scene) and then the store.</summary>
    private void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        StopEventWatch();
        SetScreenSaverAllowed(true);
        IPreferenceStore store = Runtime.Prefs;
        try { Runtime.Dispose(); }
        catch (Exception ex) { Log.Error($"Engine shutdown failed: {ex}"); }
        try { store.Dispose(); }
        catch (Exception ex) { Log.Error($"Closing the preference store failed: {ex}"); }
        if (Runtime.Device is IWindowBoundDevice bound) bound.DetachWindow();
        Log.Info("window host stopped");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Shutdown();
        base.Dispose(disposing);
    }
}
