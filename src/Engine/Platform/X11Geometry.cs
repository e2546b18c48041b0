using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The size an X window really has, asked of the X server. SDL records the size it asked for: going full screen it takes the
/// screen's size at once, but the window only grows when a window manager does it, and on a bare X server none does.
/// </summary>
internal static unsafe class X11Geometry
{
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong*, int*, int*, uint*, uint*, uint*, uint*, int> s_getGeometry = Load();

    private static delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong*, int*, int*, uint*, uint*, uint*, uint*, int> Load()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // SDL has loaded Xlib already when it drives an X window; this only takes another reference to it
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr xlib) || !NativeLibrary.TryGetExport(xlib, "XGetGeometry", out IntPtr f)) return null;
        return (delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong*, int*, int*, uint*, uint*, uint*, uint*, int>)f;
    }

    /// <summary>The client size of an SDL window as the X server has it; false when the window is not an X11 one.</summary>
    public static bool TryGetSize(IntPtr sdlWindow, out int width, out int height)
    {
        width = height = 0;
        if (s_getGeometry == null || !SdlNative.GetX11Window(sdlWindow, out IntPtr display, out ulong window)) return false;
        ulong root;
        int x, y;
        uint w, h, border, depth;
        if (s_getGeometry(display, window, &root, &x, &y, &w, &h, &border, &depth) == 0) return false;
        width = (int)w;
        height = (int)h;
        return width > 0 && height > 0;
    }
}
