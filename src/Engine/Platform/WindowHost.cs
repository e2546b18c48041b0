using Engine.Audio;
using Engine.Core;
using Engine.Device;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.Platform;

/// <summary>
/// The desktop window: a MonoGame game that runs one <see cref="Engine.Core.Runtime"/>. Made, it holds a hidden window (so that a host
/// may open it while it prepares the engine, and drop it unseen if the start fails); <see cref="RunUntilExit"/> shows it and runs. Each frame it applies window changes (full screen,
/// size, the game's target frame rate), calls <see cref="Runtime.Tick"/> with the frame's time, then clears the back buffer and
/// calls <see cref="Runtime.Render"/> and presents, but only when something visible changed since the frame it drew last or a
/// second has passed (<see cref="RedrawGate"/>); otherwise the frame ends after its update, sound and timers going on. Input arrives through an SDL event watch, so that a press and a release inside one frame
/// both count. The window closing, the device's <see cref="IDeviceServices.Quit"/>, SIGTERM and SIGINT all end the loop the same
/// way; <see cref="RunUntilExit"/> then disposes the runtime and after it the preference store.
/// Create, run and dispose it on the main thread. The sound device opens on a worker thread (from <see cref="BeginOpeningAudio"/>)
/// while the graphics device opens, and the first frame is drawn as soon as it is ready rather than a frame's time later.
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
    private Task<IAudioOutput>? _audioOpening;
    private Func<IDisposable?>? _firstScene;
    private Func<bool>? _firstSceneReady;

    static WindowHost()
    {
        // Read when SDL starts its video system, which MonoGame does while the game object is made.
        if (OperatingSystem.IsWindows()) SdlNative.SetHint("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
    }

    /// <summary>
    /// Call first thing in the process that will make a window: begins on a worker what must be known before the window is made
    /// (the X visual whose swaps keep the back buffer), so that it overlaps the rest of the start. The answer is kept for later
    /// starts in the user's cache folder under <paramref name="applicationId"/> (the same as <see cref="WindowHostOptions.ApplicationId"/>).
    /// </summary>
    public static void BeginEarly(string applicationId) => CopySwapVisual.Begin(applicationId);

    public WindowHost(WindowHostOptions? options = null) : this(BeforeVideoStarts(options ?? new WindowHostOptions()), 0)
    {
    }

    /// <summary>Runs before MonoGame's game object starts SDL's video system (the base constructor), which reads these once.</summary>
    private static WindowHostOptions BeforeVideoStarts(WindowHostOptions options)
    {
        StartupTrace.Mark("video starting");
        if (options.ApplicationId.Length > 0 && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
            NativeEnvironment.SetIfUnset("SDL_VIDEO_X11_WMCLASS", options.ApplicationId);
        // frames drawn over the back buffer where its swaps keep it: a kept answer is ready by now, a search (a first start on
        // this X server's set-up) is waited for
        if (!options.DrawEveryFrame && (options.Redraw ?? RedrawMethod.BufferAge) == RedrawMethod.BufferAge) CopySwapVisual.Apply();
        return options;
    }

    private WindowHost(WindowHostOptions options, int _)
    {
        StartupTrace.Mark("video started");
        CopySwapVisual.VideoStarted();
        // memory for the first frame's textures, faulted in on a worker while the device opens (where cores are spare); not
        // sooner: SDL's start may fork the process (D-Bus's autolaunch where no session bus is set), and after a fork every page
        // faults again when written
        MainHeapHeadStart.BeginWhereCoresSpare();
        _options = options;
        _clearColor = new XnaColor(_options.ClearColor.R, _options.ClearColor.G, _options.ClearColor.B, _options.ClearColor.A);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, _options.Width),
            PreferredBackBufferHeight = Math.Max(1, _options.Height),
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            IsFullScreen = false,
        };
        IsFixedTimeStep = false; // fixed steps from the second frame on (EndDraw): the first frame does not wait for a step's time
        // MonoGame's fixed-step wait spins through the last milliseconds of every frame: EndDraw sleeps to the frame's deadline
        // first, so that MonoGame finds the time already come and never waits itself
        InactiveSleepTime = TimeSpan.Zero; // the pacer's sleep is the only wait, focused or not
        // the frame rate is the engine's, applied at each update
        IsMouseVisible = true;
        Window.Title = _options.Title;
        Window.AllowUserResizing = _options.Resizable;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _reportedWidth = _graphics.PreferredBackBufferWidth;
        _reportedHeight = _graphics.PreferredBackBufferHeight;
        _graphics.PreparingDeviceSettings += (_, _) => StartupTrace.Mark("graphics device: window and context");
        ExitSignals.Install();
    }

    /// <summary>
    /// Starts opening the sound device on a worker thread, to overlap the graphics device's opening. A host that may still refuse
    /// to start calls this once it will run; otherwise the device opens when the window does.
    /// </summary>
    public void BeginOpeningAudio() => _audioOpening ??= Task.Run<IAudioOutput>(OpenAudio);

    private DateTime _audioOpenedAt;
    private bool? _soundJoined;

    /// <summary>
    /// Waits for the sound device begun by <see cref="BeginOpeningAudio"/> (begins it where it was not) and gives it to
    /// <paramref name="runtime"/>'s audio, silent with one log line where there is none; answers whether sound will be heard.
    /// Once per host: later calls answer what the first found. The window does it before the first scene wakes; a host whose
    /// first scene wakes on its builder's thread calls it there first, holding the engine.
    /// </summary>
    public bool OpenSound(Runtime runtime)
    {
        if (_soundJoined is bool joined) return joined;
        BeginOpeningAudio();
        bool opened = AudioSystem.Of(runtime).OpenDevice(() => _audioOpening!.GetAwaiter().GetResult());
        // the device may open well before the first frame; a sound capture starts there
        if (opened) Log.Info($"sound device opened at {_audioOpenedAt:yyyy-MM-dd HH:mm:ss.fff}");
        _soundJoined = opened;
        return opened;
    }

    private IAudioOutput OpenAudio()
    {
        IAudioOutput output = MonoGameAudioOutput.Open();
        _audioOpenedAt = DateTime.Now;
        return output;
    }

    private Runtime? _runtime;

    /// <summary>The engine this window runs, from <see cref="RunUntilExit"/> on.</summary>
    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("the window host is not running an engine yet");

    /// <summary>Frames presented so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Frames whose drawing was skipped because nothing visible had changed.</summary>
    public long FramesSkipped { get; private set; }

    private readonly RedrawGate _redraw = new();
    private int _redrawRequests; // from SDL's window events (shown, exposed, restored …)

    /// <summary>Runs the loop until the window closes or an exit is asked for, then shuts the engine down (runtime, then store).</summary>
    /// <param name="runtime">The engine to run. Its device, when it is an <see cref="IWindowBoundDevice"/>, is attached to this window once the graphics device exists.</param>
    /// <param name="firstScene">
    /// For a host that builds its first scene while the window opens (<see cref="SceneManager.BuildAsleep"/> on a worker thread):
    /// called on the main thread once the graphics device exists and before anything else touches the engine, it waits for that
    /// build and answers the sleeping scene, which wakes once the device is attached and sound is open; or null where the
    /// builder woke it already (after <see cref="OpenSound"/>, before the device is attached: a scene's waking asks nothing of
    /// the window). An exception it throws ends the run and comes out of this call.
    /// </param>
    /// <param name="firstSceneReady">
    /// Whether the first scene is built (<paramref name="firstScene"/> answers at once, or once the builder has woken it: a short
    /// wait); while it is still building, the host does the GL work the first frame needs first.
    /// </param>
    public void RunUntilExit(Runtime runtime, Func<IDisposable?>? firstScene = null, Func<bool>? firstSceneReady = null)
    {
        if (_runtime is not null) throw new InvalidOperationException("a window host runs once");
        _runtime = runtime;
        _firstScene = firstScene;
        _firstSceneReady = firstSceneReady;
        try { Run(); }
        finally { Shutdown(); }
    }

    protected override void Initialize()
    {
        StartupTrace.Mark("graphics device ready");
        // the size the GL context measured the window at, before it is fitted to the display
        bool made = SdlNative.GetWindowSize(Window.Handle, out int madeWidth, out int madeHeight);
        FitWindowToDisplay();
        if (made) SizeDrawableBeforeFirstFrame(madeWidth, madeHeight);
        // the driver's one-off work for the first draws (the program's link, a software rasteriser's shader variants), done
        // while the main thread would otherwise wait for the first scene; when it is there already, the first frame does it
        if (_firstSceneReady is { } ready && !ready())
        {
            UiDrawPrimer.Prime(GraphicsDevice);
            StartupTrace.Mark("first draws primed");
        }
        Runtime.MakeCurrent();
        IDisposable? sleeping = _firstScene?.Invoke();
        StartupTrace.Mark("first scene built");
        if (Runtime.Device is IWindowBoundDevice bound)
        {
            bound.AttachWindow(this);
            bound.OnScreenResized(_reportedWidth, _reportedHeight);
        }
        Runtime.SetService(GraphicsDevice);
        OpenSound(Runtime); // done already where the first scene woke on its builder
        StartupTrace.Mark("audio device open");
        StartEventWatch();
        ApplySleepTimeoutFromDevice();
        sleeping?.Dispose();
        StartupTrace.Mark("first scene awake");
        base.Initialize();
        ReportSize();
    }

    /// <summary>Raised on the main thread after each frame was presented, with the seconds its update, drawing and present took.</summary>
    public event Action<WindowHost, double>? Presented;

    /// <summary>
    /// Raised on the main thread at the end of every frame, with the seconds of its work (update, and drawing and present when it
    /// was drawn) and whether it was presented.
    /// </summary>
    public event Action<WindowHost, double, bool>? FrameEnded;

    private long _frameStart;
    private long _tickEnd, _drawStart, _drawEnd;
    private int _fixedSteps;

    /// <summary>
    /// Where the last drawn frame's time went: its update (<see cref="Runtime.Tick"/>) and the fixed steps it ran, the drawing
    /// calls (and of them, the listing of what changed), and the present (from the end of the calls to the end of the swap,
    /// where the driver finishes the frame).
    /// </summary>
    public FrameSplit LastSplit => new(Seconds(_frameStart, _tickEnd), _fixedSteps, Seconds(_drawStart, _drawEnd),
        Seconds(_drawEnd, _presentEnd), _frameRedraw?.LastListingSeconds ?? 0);

    private long _presentEnd;

    private static double Seconds(long from, long to) => (to - from) / (double)System.Diagnostics.Stopwatch.Frequency;

    protected override void Update(GameTime gameTime)
    {
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (ExitWanted())
        {
            BeginExit();
            return;
        }
        ApplyPendingFullScreen();
        FollowRealWindowSize();
        ReportSize();
        ApplyTargetFrameRate();
        if (!_firstFramePresented) StartupTrace.Mark("update");
        double fixedBefore = Runtime.Clock.FixedNow;
        Runtime.Tick((float)gameTime.ElapsedGameTime.TotalSeconds);
        _tickEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        float step = Runtime.Clock.FixedDeltaTime;
        _fixedSteps = step > 0 ? (int)Math.Round((Runtime.Clock.FixedNow - fixedBefore) / step) : 0;
        if (!_firstFramePresented) StartupTrace.Mark("update done");
        if (ExitWanted()) BeginExit();
        base.Update(gameTime);
    }

    protected override bool BeginDraw()
    {
        if (Interlocked.Exchange(ref _redrawRequests, 0) > 0)
        {
            _redraw.Invalidate();
            _wholeWanted = true;
        }
        // the first frame may reach a window that is not mapped yet (X11): the second is drawn whatever changed
        if (FramesPresented < 2 || _options.DrawEveryFrame || _redraw.ShouldDraw(Runtime.VisualVersion, NowSeconds())) return base.BeginDraw();
        // nothing visible changed: no drawing and no present; the window keeps its last picture
        FramesSkipped++;
        FrameEnded?.Invoke(this, System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalSeconds, false);
        _pacer.WaitForNextFrame(this, TargetElapsedTime); // a skipped frame waits out its time as a drawn one does (EndDraw)
        return false;
    }

    private static double NowSeconds() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    protected override void Draw(GameTime gameTime)
    {
        _drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        if (_renderContext is null || _renderContext.GraphicsDevice != GraphicsDevice
            || _renderContext.Width != pp.BackBufferWidth || _renderContext.Height != pp.BackBufferHeight)
            _renderContext = new RenderContext(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
        if (!_firstFramePresented)
        {
            StartupTrace.Mark("draw");
            MainHeapHeadStart.Release(); // its pages for this frame's textures
        }
        _redraw.Drew(Runtime.VisualVersion, NowSeconds());
        Redraw().Draw(Runtime, _renderContext, _clearColor, _wholeWanted || FramesPresented < 2);
        _drawEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        _wholeWanted = false;
        if (!_firstFramePresented) StartupTrace.Mark("draw done");
        base.Draw(gameTime);
    }

    /// <summary>The share of the window the last drawn frame drew again: 1 when it was drawn whole.</summary>
    public double LastRedrawnShare => _frameRedraw is not { } r || r.LastWhole || _renderContext is null ? 1
        : (double)r.LastDrawnArea / Math.Max(1L, (long)_renderContext.Width * _renderContext.Height);

    private FrameRedraw? _frameRedraw;
    private bool _wholeWanted; // the window was resized or shown again: its next frame is drawn whole

    /// <summary>The way frames reach the screen, chosen once the device exists (again for a new device).</summary>
    private FrameRedraw Redraw()
    {
        if (_frameRedraw?.GraphicsDevice == GraphicsDevice) return _frameRedraw;
        _frameRedraw?.Dispose();
        RedrawMethod method = _options.DrawEveryFrame ? RedrawMethod.Whole : _options.Redraw ?? RedrawMethod.BufferAge;
        Func<int>? age = method == RedrawMethod.BufferAge ? BackBufferAge.Probe() : null;
        _frameRedraw = new FrameRedraw(GraphicsDevice, method, age,
            _options.RedrawBlit ? FramebufferBlit.Create() : null);
        Log.Info($"drawn frames redraw {DescribeRedraw(_frameRedraw.Method)}");
        if (CopySwapVisual.Chosen != 0)
        {
            string how = CopySwapVisual.ChosenFromKept ? "kept from an earlier start" : "found by its search";
            if (_frameRedraw.Method == RedrawMethod.BufferAge)
                Log.Info($"the window's visual 0x{CopySwapVisual.Chosen:x} ({how}) swaps by copying: the back buffer keeps its pixels");
            else if (method == RedrawMethod.BufferAge)
            {
                // the context's own configuration says otherwise: the next start searches again
                CopySwapVisual.Distrust();
                Log.Info($"the window's visual 0x{CopySwapVisual.Chosen:x} ({how}) does not swap by copying: its kept answer is dropped");
            }
        }
        return _frameRedraw;
    }

    private static string DescribeRedraw(RedrawMethod method) => method switch
    {
        RedrawMethod.BufferAge => "what changed over the back buffer (the driver reports its age)",
        RedrawMethod.KeptCopy => "what changed over a kept copy of the last frame",
        _ => "the whole window",
    };

    protected override void EndDraw()
    {
        base.EndDraw();
        _presentEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        FramesPresented++;
        Runtime.EmitMarker("frame"); // test mode only: lets a test wait until what it caused is on screen
        if (!_firstFramePresented)
        {
            _firstFramePresented = true;
            IsFixedTimeStep = true;
            Log.Info("first frame");
            Runtime.EmitMarker("first-frame");
            StartupTrace.Mark("first frame presented");
            CopySwapVisual.FirstFrameDrawn();
            StartupTrace.DumpJitted();
            StartupTrace.DumpThreads();
            SetIcon(); // after the first frame: the start does not wait for it
        }
        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
        Presented?.Invoke(this, seconds);
        FrameEnded?.Invoke(this, seconds, true);
        // the first frames keep MonoGame's own timing: on X11 the window is mapped and sized around them, and their redraws
        // (drawn whatever changed) are timed to land on the mapped window
        if (FramesPresented >= 3) _pacer.WaitForNextFrame(this, TargetElapsedTime);
    }

    /// <summary>Sleeps to each frame's deadline once the frame is done, drawn or skipped, so that MonoGame's own wait never spins.</summary>
    private readonly FramePacer _pacer = new();

    private bool ExitWanted() => ExitSignals.Requested || Runtime.Device.QuitRequested;

    private bool _exitBegun;

    private void BeginExit()
    {
        if (!_exitBegun) Runtime.EmitMarker("exiting"); // test mode: the loop ends after this frame
        _exitBegun = true;
        Exit();
    }

    /// <summary>The game's target frame rate, read every frame; 0 or less means 60.</summary>
    private void ApplyTargetFrameRate()
    {
        int wanted = Runtime.Clock.TargetFrameRate;
        if (wanted <= 0) wanted = 60;
        if (wanted == _frameRate) return;
        _frameRate = wanted;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / wanted);
    }

    private void SetIcon()
    {
        if (_options.IconPath.Length == 0) return;
        try
        {
            using FileStream file = File.OpenRead(_options.IconPath);
            StbImageSharp.ImageResult image = StbImageSharp.ImageResult.FromStream(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (!SdlNative.SetWindowIcon(Window.Handle, image.Width, image.Height, image.Data)) Log.Info("the window has no icon: SDL cannot set one");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"the window icon {_options.IconPath} could not be read: {ex.Message}");
        }
    }

    /// <summary>
    /// On a dense display the default window grows by the display's scale, never past the usable area; on a display too small
    /// for it (a 1366 × 768 laptop) it shrinks, keeping its shape, so that the whole game and the window's title bar fit.
    /// </summary>
    private void FitWindowToDisplay()
    {
        float dpi = SdlNative.GetDisplayDpi(Window.Handle);
        _dpi = dpi > 0 ? dpi : 96f;
        bool known = SdlNative.GetUsableBounds(Window.Handle, out SdlNative.SdlRect usable);
        float scale = FitScale(_dpi, known ? (usable.W, usable.H) : null, _options.Width, _options.Height);
        if (scale == 1f) return;
        _graphics.PreferredBackBufferWidth = Math.Max(1, (int)(_options.Width * scale));
        _graphics.PreferredBackBufferHeight = Math.Max(1, (int)(_options.Height * scale));
        _graphics.ApplyChanges();
        Log.Info($"window {_graphics.PreferredBackBufferWidth}x{_graphics.PreferredBackBufferHeight} to fit the display");
    }

    /// <summary>
    /// MonoGame makes the window at a default size of its own and gives it the back buffer's size only as the loop begins, after
    /// the GL context has measured it: the first frame would fill a buffer of the old size (on Mesa, the scene's lower half in
    /// the window's upper half, black below). Sized here and swapped once while still hidden (so nothing shows), the driver
    /// measures the window again at the first draw.
    /// </summary>
    private void SizeDrawableBeforeFirstFrame(int madeWidth, int madeHeight)
    {
        if (_graphics.IsFullScreen) return;
        int width = _graphics.PreferredBackBufferWidth, height = _graphics.PreferredBackBufferHeight;
        if ((madeWidth, madeHeight) == (width, height)) return;
        if (!SdlNative.SetWindowSize(Window.Handle, width, height)) return;
        GraphicsDevice.Present();
        StartupTrace.Mark("window sized for the first frame");
    }

    /// <summary>Room kept below the usable area's height for the title bar and frame a window manager adds, in pixels at 96 DPI.</summary>
    internal const int FrameAllowance = 48;

    /// <summary>
    /// The scale of the default window of <paramref name="width"/> × <paramref name="height"/>: the display's scale in quarters from
    /// 1.25 on, within 95 % of the usable width and 90 % of its height; and never more than fits in the usable area with
    /// <see cref="FrameAllowance"/> to spare, which may be less than 1. 1 when the display does not say how large it is.
    /// </summary>
    internal static float FitScale(float dpi, (int Width, int Height)? usable, int width, int height)
    {
        float scale = dpi / 96f >= 1.25f ? MathF.Floor(dpi / 96f * 4f) / 4f : 1f;
        if (usable is not (int uw, int uh) || uw <= 0 || uh <= 0 || width <= 0 || height <= 0) return scale;
        if (scale > 1f) scale = MathF.Max(1f, MathF.Min(scale, MathF.Min(uw * 0.95f / width, uh * 0.9f / height)));
        float frame = FrameAllowance * MathF.Max(1f, dpi / 96f);
        float fits = MathF.Min(uw / (float)width, (uh - frame) / height);
        return fits < scale ? MathF.Max(0.25f, fits) : scale;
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
        _redraw.Invalidate();
        _wholeWanted = true;
        _reportedWidth = pp.BackBufferWidth;
        _reportedHeight = pp.BackBufferHeight;
        if (Runtime.Device is IWindowBoundDevice bound) bound.OnScreenResized(_reportedWidth, _reportedHeight);
    }


    /// <summary>Stops input and signals, gives the screen saver back, disposes the runtime (destroying every scene) and then the store.</summary>
    private void Shutdown()
    {
        if (_shutDown || _runtime is null) return; // never ran: nothing of the engine's to stop
        _shutDown = true;
        StopEventWatch();
        SetScreenSaverAllowed(true);
        IPreferenceStore store = Runtime.Prefs;
        try { Runtime.Dispose(); }
        catch (Exception ex) { Log.Error($"Engine shutdown failed: {ex}"); }
        _frameRedraw?.Dispose();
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
