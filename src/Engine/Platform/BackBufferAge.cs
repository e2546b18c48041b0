using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// How many frames old the back buffer's pixels are, where the driver says (GLX_EXT_buffer_age or EGL_EXT_buffer_age on the GL
/// context SDL made current for the window): 1 when it holds the frame presented last, 2 the one before, 0 when its pixels are
/// undefined. <see cref="Probe"/> answers null where neither extension is there, so that the host keeps a copy of its own.
/// Main thread, with the window's context current.
/// </summary>
internal static unsafe class BackBufferAge
{
    private const int GlxBackBufferAge = 0x20F4;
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

    private static IntPtr Export(IntPtr library, string name) =>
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
        if (!Lists(extensions(display, defaultScreen(display)), "GLX_EXT_buffer_age")) return null;
        return () =>
        {
            IntPtr drawable = currentDrawable();
            if (drawable == IntPtr.Zero) return 0;
            uint age = 0;
            query(currentDisplay(), drawable, GlxBackBufferAge, &age);
            return (int)Math.Min(age, int.MaxValue);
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
