using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// How many frames old the back buffer's pixels are, where the driver says (GLX_EXT_buffer_age or EGL_EXT_buffer_age on the GL
/// context SDL made current for the window): 1 when it holds the frame presented last, 2 the one before, 0 when its pixels are
/// undefined. Where neither is offered but the context's framebuffer configuration swaps by copying (GLX_OML_swap_method's
/// GLX_SWAP_COPY_OML: the back buffer is left as it was; <see cref="CopySwapVisual"/> asks for one), the buffer is one frame
/// old. <see cref="Probe"/> answers null where the driver says none of this, so that the host keeps a copy of its own.
/// Main thread, with the window's context current.
/// </summary>
internal static unsafe class BackBufferAge
{
    private const int GlxBackBufferAge = 0x20F4, GlxFbConfigId = 0x8013;
    /// <summary>GLX_OML_swap_method's attribute and its value for swaps that copy; a configuration's visual, as GLX numbers them.</summary>
    internal const int GlxVisualId = 0x800B, GlxSwapMethod = 0x8060, GlxSwapCopy = 0x8062;
    private const int EglExtensions = 0x3055, EglDraw = 0x3059, EglBufferAge = 0x313D;

    /// <summary>A function that reads the age of the back buffer about to be drawn, or null where the driver does not report it.</summary>
    public static Func<int>? Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try { return Glx() ?? Egl(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"the back buffer's age is not known ({ex.Message}): frames are drawn through a kept copy");
            return null;
        }
    }

    /// <summary>A function of a loaded library, or zero where it has none of that name.</summary>
    internal static IntPtr Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out IntPtr f) ? f : IntPtr.Zero;

    private static Func<int>? Glx()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
        var currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)Export(gl, "glXGetCurrentContext");
        var currentDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)Export(gl, "glXGetCurrentDisplay");
        var currentDrawable = (delegate* unmanaged[Cdecl]<IntPtr>)Export(gl, "glXGetCurrentDrawable");
        var extensions = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)Export(gl, "glXQueryExtensionsString");
        var query = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void>)Export(gl, "glXQueryDrawable");
        var defaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XDefaultScreen");
        if (currentContext == null || currentDisplay == null || currentDrawable == null || extensions == null || query == null
            || defaultScreen == null || currentContext() == IntPtr.Zero)
            return null;
        IntPtr display = currentDisplay();
        // querying an attribute the server does not know raises an X error: only ask where the extension is listed
        byte* listed = extensions(display, defaultScreen(display));
        if (!Lists(listed, "GLX_EXT_buffer_age"))
            return Lists(listed, "GLX_OML_swap_method") && SwapsByCopy(gl, display, currentContext(), defaultScreen(display))
                ? CopySwapAge(currentDrawable) : null;
        return () =>
        {
            IntPtr drawable = currentDrawable();
            if (drawable == IntPtr.Zero) return 0;
            uint age = 0;
            query(currentDisplay(), drawable, GlxBackBufferAge, &age);
            return (int)Math.Min(age, int.MaxValue);
        };
    }

    /// <summary>
    /// Whether the framebuffer configuration of <paramref name="context"/> swaps by copying the back buffer. A context made
    /// for a visual (as SDL makes a compatibility one) has no configuration of its own: the one of its visual is asked. The
    /// visual the window was made with was usually looked at already, on the visual probe's own connection beside the start
    /// (<see cref="CopySwapVisual.SwapsByCopy"/>): then its configurations are not read again here.
    /// </summary>
    private static bool SwapsByCopy(IntPtr gl, IntPtr display, IntPtr context, int screen)
    {
        var queryContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int>)Export(gl, "glXQueryContext");
        if (queryContext == null) return false;
        int id = 0, visual = 0;
        if (queryContext(display, context, GlxFbConfigId, &id) != 0) return false;
        bool byVisual = id is 0 or -1;
        if (byVisual && (queryContext(display, context, GlxVisualId, &visual) != 0 || visual == 0)) return false;
        if (byVisual && CopySwapVisual.SwapsByCopy(visual) is bool known) return known;
        return ConfigsSwapByCopy(gl, display, screen, byVisual ? GlxVisualId : GlxFbConfigId, byVisual ? visual : id);
    }

    /// <summary>
    /// Whether every framebuffer configuration of the screen whose <paramref name="attribute"/> (its visual, or its own id) is
    /// <paramref name="value"/> swaps by copying; false where there is none. Any thread, for a display connection of its own
    /// or one its other users lock for it (Xlib told <c>XInitThreads</c>).
    /// </summary>
    internal static bool ConfigsSwapByCopy(IntPtr gl, IntPtr display, int screen, int attribute, int value)
    {
        var configsOf = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, IntPtr*>)Export(gl, "glXGetFBConfigs");
        var attributeOf = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int>)Export(gl, "glXGetFBConfigAttrib");
        if (configsOf == null || attributeOf == null || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return false;
        var free = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XFree");
        if (free == null) return false;
        int count = 0;
        IntPtr* configs = configsOf(display, screen, &count);
        if (configs == null) return false;
        int method = 0, found = 0;
        for (int i = 0; i < count; i++)
        {
            int read = 0;
            if (attributeOf(display, configs[i], attribute, &read) != 0 || read != value) continue;
            found++;
            if (attributeOf(display, configs[i], GlxSwapMethod, &read) == 0) method = found == 1 || read == method ? read : 0;
        }
        free((IntPtr)configs);
        return found > 0 && method == GlxSwapCopy;
    }

    /// <summary>
    /// The age of a back buffer that swaps leave as it was: one frame, but none before the first frame of a drawable. A drawable
    /// of a new size has a new buffer too; the window host draws the first frame of a new size whole.
    /// </summary>
    private static Func<int> CopySwapAge(delegate* unmanaged[Cdecl]<IntPtr> currentDrawable)
    {
        IntPtr last = IntPtr.Zero;
        return () =>
        {
            IntPtr drawable = currentDrawable();
            bool same = drawable == last;
            last = drawable;
            return same && drawable != IntPtr.Zero ? 1 : 0;
        };
    }

    private static Func<int>? Egl()
    {
        if (!NativeLibrary.TryLoad("libEGL.so.1", out IntPtr egl)) return null;
        var currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)Export(egl, "eglGetCurrentContext");
        var currentDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)Export(egl, "eglGetCurrentDisplay");
        var currentSurface = (delegate* unmanaged[Cdecl]<int, IntPtr>)Export(egl, "eglGetCurrentSurface");
        var queryString = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)Export(egl, "eglQueryString");
        var querySurface = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int>)Export(egl, "eglQuerySurface");
        if (currentContext == null || currentDisplay == null || currentSurface == null || queryString == null || querySurface == null
            || currentContext() == IntPtr.Zero)
            return null;
        if (!Lists(queryString(currentDisplay(), EglExtensions), "EGL_EXT_buffer_age")) return null;
        return () =>
        {
            IntPtr surface = currentSurface(EglDraw);
            int age = 0;
            return surface != IntPtr.Zero && querySurface(currentDisplay(), surface, EglBufferAge, &age) != 0 ? Math.Max(age, 0) : 0;
        };
    }

    /// <summary>Whether a space-separated extension list names <paramref name="name"/>.</summary>
    internal static bool Lists(byte* list, string name) =>
        list != null && Lists(Marshal.PtrToStringUTF8((IntPtr)list) ?? "", name);

    internal static bool Lists(string list, string name) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(name, StringComparer.Ordinal);
}
