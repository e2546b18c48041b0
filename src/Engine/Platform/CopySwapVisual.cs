using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// On an X display whose GLX does not report the back buffer's age but offers framebuffer configurations that swap by copying
/// (GLX_OML_swap_method's GLX_SWAP_COPY_OML: the back buffer keeps its pixels), picks the window's visual among those, so that
/// drawn frames can redraw only what changed straight into the back buffer (<see cref="BackBufferAge"/>) rather than into a
/// kept copy that is then copied whole onto it. Runs before SDL makes the window: SDL reads the visual from its hint
/// SDL_VIDEO_X11_WINDOW_VISUALID. Changes nothing where the age is reported, where no such configuration fits, or where the
/// environment asks for a visual already. The answer is kept for later starts on the same X server set-up (<see cref="KeptVisual"/>).
/// </summary>
internal static unsafe class CopySwapVisual
{
    private const string Hint = "SDL_VIDEO_X11_WINDOW_VISUALID";
    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12, GlxStencilSize = 13;
    private const int GlxVisualId = BackBufferAge.GlxVisualId, GlxXVisualType = 0x22, GlxTrueColor = 0x8002, GlxConfigCaveat = 0x20, GlxNone = 0x8000;
    private const int GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxSamples = 100000;
    private const int GlxSwapMethod = BackBufferAge.GlxSwapMethod, GlxSwapCopy = BackBufferAge.GlxSwapCopy;

    /// <summary>What of a framebuffer configuration the choice looks at.</summary>
    internal readonly record struct Config(int VisualId, int VisualDepth, bool TrueColor, bool DoubleBuffered, bool Rgba8, bool Window,
        bool Rgba, bool Caveat, int Samples, int DepthBits, int StencilBits, int SwapMethod);

    /// <summary>
    /// The visual to make the window with: a double-buffered, 8-bit RGB, single-sampled true-colour window visual of the screen's
    /// own depth (a deeper one would make the window see-through under a compositor) that swaps by copying and has at least the
    /// depth and stencil bits asked for; the one with the fewest extra bits. 0 when none fits.
    /// </summary>
    internal static int Choose(IEnumerable<Config> configs, int screenDepth, int depthBits, int stencilBits)
    {
        Config? best = null;
        foreach (Config c in configs)
        {
            if (c.VisualId == 0 || c.SwapMethod != GlxSwapCopy || !c.DoubleBuffered || !c.Rgba8 || !c.Window || !c.Rgba || c.Caveat
                || !c.TrueColor || c.VisualDepth != screenDepth || c.Samples > 0 || c.DepthBits < depthBits || c.StencilBits < stencilBits)
                continue;
            if (best is not { } b || Extra(c) < Extra(b)) best = c;
        }
        return best?.VisualId ?? 0;

        int Extra(Config c) => c.DepthBits - depthBits + c.StencilBits - stencilBits;
    }

    /// <summary>The visual <see cref="Apply"/> asked SDL for, 0 when none.</summary>
    public static int Chosen { get; private set; }

    /// <summary>Whether <see cref="Chosen"/> was kept from an earlier start rather than searched for in this one.</summary>
    public static bool ChosenFromKept { get; private set; }

    // Asking GLX anything on a new display connection loads the GL driver for it (about 50 ms under Mesa's software
    // rasteriser). The probe's connection stays open for the process: closed, it would unload the driver that SDL is about to
    // load again for its own connection. With a kept answer, the probe still asks GLX once after answering, so that the
    // driver is loaded (and its compiler started) on this worker while the main thread starts SDL, not later on the main
    // thread as it makes the graphics device.
    private static IntPtr s_display;
    private static int s_screen;
    private static bool s_asked;
    private static Thread? s_probe;
    private static int s_found;
    private static readonly ManualResetEventSlim s_answered = new();
    private static bool s_foundKept;
    private static string? s_keptPath;
    private const int DepthBits = 24, StencilBits = 0; // the graphics device's depth format: Depth24, no stencil
    private static readonly TimeSpan s_probeLimit = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Begins looking for the visual on a worker, so that it overlaps the rest of the start; <see cref="Apply"/> waits for it.
    /// Call it as early as the process can (once; later calls do nothing). <paramref name="applicationId"/> names the folder of
    /// the user's cache where the answer is kept for later starts (<see cref="KeptVisual"/>); empty keeps nothing.
    /// </summary>
    public static void Begin(string applicationId = "")
    {
        if (s_probe is not null || !Wanted()) return;
        s_keptPath = KeptVisual.PathFor(applicationId, Environment.GetEnvironmentVariable);
        // Xlib is used from two threads from here on (the probe's connection and SDL's): libX11 before 1.8 is only safe so when
        // told first
        if (NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) && Export(x11, "XInitThreads") is var init && init != IntPtr.Zero
            && ((delegate* unmanaged[Cdecl]<int>)init)() == 0)
            return;
        s_probe = new Thread(() =>
        {
            int visual = FindSafely();
            if (!s_answered.IsSet) Answer(visual); // a kept answer is given before the driver loads
            LookAtSwaps(visual);
            if (s_display != IntPtr.Zero) StartShaderCompiler();
        }) { IsBackground = true, Name = "GLX visual probe" };
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => StopShaderCompiler();
        s_probe.Start();
    }

    private static readonly ManualResetEventSlim s_videoStarted = new(), s_firstFrameDrawn = new();

    /// <summary>SDL's video system has started: the probe's shader compiler warm-up no longer slows it down.</summary>
    public static void VideoStarted() => s_videoStarted.Set();

    /// <summary>
    /// The window's first frame is drawn: its context has compiled its own shaders, so the probe's warm-up context
    /// (<see cref="ShaderCompilerWarmUp"/>) is let go.
    /// </summary>
    public static void FirstFrameDrawn() => s_firstFrameDrawn.Set();

    /// <summary>
    /// The driver's shader compiler started on the probe's connection while the main thread opens the graphics device (begun
    /// beside SDL's own start, it slows that down as much as it saves); its context is kept until the first frame is drawn. Only
    /// where the start has cores to spare (<see cref="SpareCores"/>): beside the main thread, the first
    /// scene's builder and the preparing worker on fewer, it takes a core the device's opening needs, and the first frame's
    /// compile mostly falls in the wait for the builder there anyway (<c>UiDrawPrimer</c>). At the main thread's priority: the
    /// window's first compile waits for this one to finish, and below it on a busy machine it would be kept waiting.
    /// </summary>
    private static void StartShaderCompiler()
    {
        if (!SpareCores.Available) return;
        s_videoStarted.Wait(s_probeLimit);
        ShaderCompilerWarmUp? warm;
        lock (s_compiler)
        {
            if (s_exiting) return;
            warm = s_warm = ShaderCompilerWarmUp.Start(s_display, s_screen);
        }
        StartupTrace.Mark(warm is { Linked: true } ? "visual probe: shader compiler started" : "visual probe: no shader compiler started");
        if (warm is null) return;
        s_firstFrameDrawn.Wait();
        lock (s_compiler) warm.Dispose();
    }

    private static readonly object s_compiler = new(); // held while the warm-up is in the driver
    private static ShaderCompilerWarmUp? s_warm;
    private static bool s_exiting;

    /// <summary>
    /// The process is ending (a start that failed, say): a warm-up still in the driver is waited for, since the driver's own
    /// teardown at exit would pull its state from under it, and its context is let go; one not begun yet never begins.
    /// </summary>
    private static void StopShaderCompiler()
    {
        if (!Monitor.TryEnter(s_compiler, s_probeLimit)) return;
        try
        {
            s_exiting = true;
            s_warm?.Dispose();
        }
        finally { Monitor.Exit(s_compiler); }
    }

    /// <summary>
    /// Once the window's context exists and its swaps were found not to keep the back buffer: a kept answer that led there is
    /// dropped, so that the next start searches again. The frames of this run are drawn through a kept copy meanwhile.
    /// </summary>
    public static void Distrust()
    {
        if (Chosen != 0 && s_keptPath is not null) KeptVisual.Forget(s_keptPath);
    }

    /// <summary>Sets SDL's visual hint where it helps (see the class). Writes no line: it runs before the options are checked.</summary>
    public static void Apply()
    {
        if (!Wanted()) return;
        int visual;
        if (s_probe is null) visual = FindSafely();
        // a probe that has not answered in time leaves SDL to choose as it always does
        else visual = s_answered.Wait(s_probeLimit) ? s_found : 0;
        StartupTrace.Mark("visual probe joined");
        if (visual == 0) return;
        // a hint of SDL's own rather than the environment: processes the game starts (a browser) keep theirs
        SdlNative.SetHint(Hint, "0x" + visual.ToString("x"));
        Chosen = visual;
        ChosenFromKept = s_foundKept;
    }

    /// <summary>
    /// Whether the configurations of <paramref name="visual"/> swap by copying, as the probe found on its own connection once
    /// it had answered (the window's context then need not read them again on the main thread); null where the probe did not
    /// look at that visual, or has not finished looking.
    /// </summary>
    public static bool? SwapsByCopy(int visual)
    {
        if (visual == 0 || Volatile.Read(ref s_swapsLookedAt) != visual) return null;
        return s_swapsByCopy;
    }

    private static int s_swapsLookedAt;
    private static bool s_swapsByCopy;

    /// <summary>On the probe's thread, after answering: reads the chosen visual's swap method on its connection (driver loaded by then).</summary>
    private static void LookAtSwaps(int visual)
    {
        if (visual == 0 || s_display == IntPtr.Zero) return;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return;
            var defaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XDefaultScreen");
            if (defaultScreen == null) return;
            s_swapsByCopy = BackBufferAge.ConfigsSwapByCopy(gl, s_display, defaultScreen(s_display), GlxVisualId, visual);
            Volatile.Write(ref s_swapsLookedAt, visual);
            StartupTrace.Mark("visual probe: swaps looked at");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    private static bool Wanted() =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        && Environment.GetEnvironmentVariable(Hint) is not { Length: > 0 }
        && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };

    private static void Answer(int visual)
    {
        s_found = visual;
        s_answered.Set();
    }

    private static int FindSafely()
    {
        try
        {
            return Find(DepthBits, StencilBits);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return 0; // no GLX or X11 here
        }
    }

    private static IntPtr Export(IntPtr library, string name) => BackBufferAge.Export(library, name);

    private static int Find(int depthBits, int stencilBits)
    {
        if (s_asked) return 0;
        s_asked = true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return 0;
        var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Export(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XDefaultScreen");
        var defaultDepth = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Export(x11, "XDefaultDepth");
        if (open == null || close == null || defaultScreen == null || defaultDepth == null) return 0;
        IntPtr display = open(null);
        if (display == IntPtr.Zero) return 0;
        int screen = defaultScreen(display), depth = defaultDepth(display, screen);
        s_screen = screen;
        List<KeptVisual.Row>? visuals = null;
        string? key = s_keptPath is null ? null : ScreenKey(x11, display, screen, depth, depthBits, stencilBits, out visuals);
        if (key is not null && KeptVisual.Read(KeptVisual.Load(s_keptPath!), key, visuals!, depth) is int kept)
        {
            s_foundKept = kept != 0;
            StartupTrace.Mark("visual probe: kept answer read");
            Answer(kept);
            s_display = display;
            LoadDriver(display, screen);
            return kept;
        }
        s_display = display;
        int found = Search(x11, display, screen, depth, depthBits, stencilBits);
        if (found >= 0 && key is not null) KeptVisual.Save(s_keptPath!, key, found);
        return Math.Max(found, 0);
    }

    /// <summary>The key of the screen's set-up (<see cref="KeptVisual.Key"/>), from what the connection already holds; null where Xlib lacks a call.</summary>
    private static string? ScreenKey(IntPtr x11, IntPtr display, int screen, int depth, int depthBits, int stencilBits, out List<KeptVisual.Row>? rows)
    {
        rows = null;
        var vendor = (delegate* unmanaged[Cdecl]<IntPtr, byte*>)Export(x11, "XServerVendor");
        var release = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XVendorRelease");
        var visualInfo = (delegate* unmanaged[Cdecl]<IntPtr, nint, XVisualInfo*, int*, XVisualInfo*>)Export(x11, "XGetVisualInfo");
        var free = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XFree");
        if (vendor == null || release == null || visualInfo == null || free == null) return null;
        XVisualInfo template = default;
        template.Screen = screen;
        int count = 0;
        XVisualInfo* list = visualInfo(display, VisualScreenMask, &template, &count);
        rows = new List<KeptVisual.Row>(Math.Max(count, 0));
        if (list != null)
        {
            for (int i = 0; i < count; i++)
                rows.Add(new KeptVisual.Row(list[i].VisualId, list[i].Depth, list[i].Class, list[i].RedMask, list[i].GreenMask,
                    list[i].BlueMask, list[i].ColormapSize, list[i].BitsPerRgb));
            free((IntPtr)list);
        }
        return KeptVisual.Key(Marshal.PtrToStringUTF8((IntPtr)vendor(display)) ?? "", release(display), screen, depth, rows, depthBits, stencilBits);
    }

    private const nint VisualScreenMask = 0x2;

    /// <summary>Has GLX load the driver for <paramref name="display"/> (its first question does), the answer already given.</summary>
    private static void LoadDriver(IntPtr display, int screen)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)) return;
        var extensions = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)Export(gl, "glXQueryExtensionsString");
        if (extensions != null) _ = extensions(display, screen);
        StartupTrace.Mark("visual probe: GL driver loaded");
    }

    /// <summary>
    /// Asks GLX for the framebuffer configurations of the screen and chooses among them: the visual, 0 where none fits or the
    /// age is reported, -1 where GLX could not be asked (nothing to keep).
    /// </summary>
    private static int Search(IntPtr x11, IntPtr display, int screen, int screenDepth, int depthBits, int stencilBits)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)) return -1;
        var free = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XFree");
        var extensions = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)Export(gl, "glXQueryExtensionsString");
        var configsOf = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, IntPtr*>)Export(gl, "glXGetFBConfigs");
        var attribute = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int>)Export(gl, "glXGetFBConfigAttrib");
        var visualOf = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, XVisualInfo*>)Export(gl, "glXGetVisualFromFBConfig");
        if (free == null || extensions == null || configsOf == null || attribute == null || visualOf == null) return -1;
        byte* listed = extensions(display, screen);
        StartupTrace.Mark("visual probe: GLX started");
        if (listed == null) return -1;
        // where the age is reported, frames are drawn over the back buffer whatever the visual
        if (BackBufferAge.Lists(listed, "GLX_EXT_buffer_age") || !BackBufferAge.Lists(listed, "GLX_OML_swap_method")) return 0;
        int count = 0;
        IntPtr* configs = configsOf(display, screen, &count);
        if (configs == null) return 0;
        var read = new List<Config>(count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                int Get(int name) { int v = 0; return attribute(display, configs[i], name, &v) == 0 ? v : 0; }
                int id = Get(GlxVisualId);
                if (id == 0) continue;
                XVisualInfo* info = visualOf(display, configs[i]);
                int visualDepth = info == null ? 0 : info->Depth;
                if (info != null) free((IntPtr)info);
                read.Add(new Config(id, visualDepth, Get(GlxXVisualType) == GlxTrueColor, Get(GlxDoubleBuffer) != 0,
                    Get(GlxRedSize) == 8 && Get(GlxGreenSize) == 8 && Get(GlxBlueSize) == 8, (Get(GlxDrawableType) & GlxWindowBit) != 0,
                    (Get(GlxRenderType) & GlxRgbaBit) != 0, Get(GlxConfigCaveat) is not (0 or GlxNone), Get(GlxSamples),
                    Get(GlxDepthSize), Get(GlxStencilSize), Get(GlxSwapMethod)));
            }
        }
        finally { free((IntPtr)configs); }
        StartupTrace.Mark("visual probe: configurations read");
        return Choose(read, screenDepth, depthBits, stencilBits);
    }

    /// <summary>Xlib's XVisualInfo.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XVisualInfo
    {
        public IntPtr Visual;
        public nuint VisualId;
        public int Screen;
        public int Depth;
        public int Class;
        public nuint RedMask, GreenMask, BlueMask;
        public int ColormapSize;
        public int BitsPerRgb;
    }
}
