using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Engine.Platform;

/// <summary>
/// The few SDL2 calls the window host makes itself, bound to the very SDL library MonoGame loaded (so that an event watch sees
/// the events of MonoGame's window). Functions are looked up once; a missing one stays null and its call does nothing.
/// </summary>
internal static unsafe class SdlNative
{
    public const uint WindowEvent = 0x200;
    public const uint KeyDown = 0x300, KeyUp = 0x301, TextInput = 0x303;
    public const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    /// <summary>The mouse id SDL gives mouse events it made up from touches.</summary>
    public const uint TouchMouseId = 0xFFFFFFFF;
    /// <summary>The touch id SDL gives touch events it made up from the mouse.</summary>
    public const long MouseTouchId = -1;
    public const byte LeftButton = 1;

    private static readonly IntPtr s_library = LoadLibrary();

    public static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> AddEventWatch =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)Export("SDL_AddEventWatch");
    public static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> DelEventWatch =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)Export("SDL_DelEventWatch");
    private static readonly delegate* unmanaged[Cdecl]<byte*, int> s_setClipboardText = (delegate* unmanaged[Cdecl]<byte*, int>)Export("SDL_SetClipboardText");
    private static readonly delegate* unmanaged[Cdecl]<byte*> s_getClipboardText = (delegate* unmanaged[Cdecl]<byte*>)Export("SDL_GetClipboardText");
    private static readonly delegate* unmanaged[Cdecl]<void*, void> s_free = (delegate* unmanaged[Cdecl]<void*, void>)Export("SDL_free");
    private static readonly delegate* unmanaged[Cdecl]<void> s_enableScreenSaver = (delegate* unmanaged[Cdecl]<void>)Export("SDL_EnableScreenSaver");
    private static readonly delegate* unmanaged[Cdecl]<void> s_disableScreenSaver = (delegate* unmanaged[Cdecl]<void>)Export("SDL_DisableScreenSaver");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void> s_getWindowSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void>)Export("SDL_GetWindowSize");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, void> s_setWindowSize = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)Export("SDL_SetWindowSize");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int> s_getWindowDisplayIndex = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export("SDL_GetWindowDisplayIndex");
    private static readonly delegate* unmanaged[Cdecl]<int, float*, float*, float*, int> s_getDisplayDpi = (delegate* unmanaged[Cdecl]<int, float*, float*, float*, int>)Export("SDL_GetDisplayDPI");
    private static readonly delegate* unmanaged[Cdecl]<int, SdlRect*, int> s_getDisplayUsableBounds = (delegate* unmanaged[Cdecl]<int, SdlRect*, int>)Export("SDL_GetDisplayUsableBounds");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> s_getWindowWMInfo = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)Export("SDL_GetWindowWMInfo");
    private static readonly delegate* unmanaged[Cdecl]<byte*, void> s_getVersion = (delegate* unmanaged[Cdecl]<byte*, void>)Export("SDL_GetVersion");
    private static readonly delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr> s_createSurfaceFrom =
        (delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr>)Export("SDL_CreateRGBSurfaceWithFormatFrom");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> s_setWindowIcon = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Export("SDL_SetWindowIcon");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, void> s_freeSurface = (delegate* unmanaged[Cdecl]<IntPtr, void>)Export("SDL_FreeSurface");
    private static readonly delegate* unmanaged[Cdecl]<byte*, byte*, int> s_setHint = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)Export("SDL_SetHint");

    [StructLayout(LayoutKind.Sequential)]
    public struct SdlRect
    {
        public int X, Y, W, H;
    }

    public static bool IsLoaded => s_library != IntPtr.Zero;

    public static bool CanWatchEvents => AddEventWatch != null && DelEventWatch != null;

    /// <summary>MonoGame keeps its SDL handle in an internal static field; failing that, the library is loaded by its file name.</summary>
    private static IntPtr LoadLibrary()
    {
        try
        {
            Type? sdl = typeof(Game).Assembly.GetType("Sdl");
            if (sdl?.GetField("NativeLibrary", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) is IntPtr handle
                && handle != IntPtr.Zero)
                return handle;
        }
        catch (Exception ex) when (ex is TargetInvocationException or TypeInitializationException or MemberAccessException)
        {
            // fall through to loading by name
        }
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out IntPtr h) ? h : IntPtr.Zero;
    }

    private static IntPtr Export(string name) =>
        s_library != IntPtr.Zero && NativeLibrary.TryGetExport(s_library, name, out IntPtr f) ? f : IntPtr.Zero;

    private static readonly delegate* unmanaged[Cdecl]<byte*, IntPtr> s_glGetProcAddress = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Export("SDL_GL_GetProcAddress");

    /// <summary>A GL function of the context SDL made current, or zero where there is none of that name.</summary>
    public static IntPtr GlFunction(string name)
    {
        if (s_glGetProcAddress == null) return IntPtr.Zero;
        byte[] utf8 = Utf8z(name);
        fixed (byte* p = utf8) return s_glGetProcAddress(p);
    }

    public static void SetClipboardText(string text)
    {
        if (s_setClipboardText == null) return;
        byte[] utf8 = Utf8z(text);
        fixed (byte* p = utf8) s_setClipboardText(p);
    }

    public static string GetClipboardText()
    {
        if (s_getClipboardText == null) return "";
        byte* p = s_getClipboardText();
        if (p == null) return "";
        try { return Marshal.PtrToStringUTF8((IntPtr)p) ?? ""; }
        finally { if (s_free != null) s_free(p); }
    }

    public static void SetScreenSaverEnabled(bool enabled)
    {
        if (enabled) { if (s_enableScreenSaver != null) s_enableScreenSaver(); }
        else if (s_disableScreenSaver != null) s_disableScreenSaver();
    }

    public static bool GetWindowSize(IntPtr window, out int width, out int height)
    {
        int w = 0, h = 0;
        if (s_getWindowSize != null && window != IntPtr.Zero) s_getWindowSize(window, &w, &h);
        width = w;
        height = h;
        return w > 0 && h > 0;
    }

    public static bool SetWindowSize(IntPtr window, int width, int height)
    {
        if (s_setWindowSize == null || window == IntPtr.Zero || width <= 0 || height <= 0) return false;
        s_setWindowSize(window, width, height);
        return true;
    }

    /// <summary>The diagonal DPI of the display the window is on, or 0 when SDL cannot tell.</summary>
    public static float GetDisplayDpi(IntPtr window)
    {
        if (s_getDisplayDpi == null) return 0;
        int display = window != IntPtr.Zero && s_getWindowDisplayIndex != null ? Math.Max(0, s_getWindowDisplayIndex(window)) : 0;
        float d = 0, hd = 0, vd = 0;
        return s_getDisplayDpi(display, &d, &hd, &vd) == 0 ? d : 0;
    }

    public static bool GetUsableBounds(IntPtr window, out SdlRect bounds)
    {
        bounds = default;
        if (s_getDisplayUsableBounds == null) return false;
        int display = window != IntPtr.Zero && s_getWindowDisplayIndex != null ? Math.Max(0, s_getWindowDisplayIndex(window)) : 0;
        SdlRect r;
        if (s_getDisplayUsableBounds(display, &r) != 0) return false;
        bounds = r;
        return true;
    }

    /// <summary>SDL_PIXELFORMAT_RGBA32 on a little-endian machine (ABGR8888): the bytes R, G, B, A in memory.</summary>
    private const uint PixelFormatRgba32 = 0x16762004;

    /// <summary>Gives the window an icon from straight-alpha RGBA pixels, rows top to bottom; false when SDL cannot.</summary>
    public static bool SetWindowIcon(IntPtr window, int width, int height, byte[] rgba)
    {
        if (s_createSurfaceFrom == null || s_setWindowIcon == null || s_freeSurface == null || window == IntPtr.Zero) return false;
        if (!BitConverter.IsLittleEndian || rgba.Length != width * height * 4) return false;
        fixed (byte* pixels = rgba)
        {
            IntPtr surface = s_createSurfaceFrom(pixels, width, height, 32, width * 4, PixelFormatRgba32);
            if (surface == IntPtr.Zero) return false;
            s_setWindowIcon(window, surface); // SDL copies the pixels
            s_freeSurface(surface);
        }
        return true;
    }

    private const int SysWmX11 = 2;

    /// <summary>The X display connection and window id behind an SDL window; false when the window is not an X11 one.</summary>
    public static bool GetX11Window(IntPtr window, out IntPtr display, out ulong xWindow)
    {
        display = IntPtr.Zero;
        xWindow = 0;
        if (s_getWindowWMInfo == null || s_getVersion == null || window == IntPtr.Zero) return false;
        // SDL_SysWMinfo: the caller's SDL_version (3 bytes), the subsystem (an int at 4), then the union (x11: Display*, Window)
        byte* info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        s_getVersion(info);
        if (s_getWindowWMInfo(window, info) == 0 || *(int*)(info + 4) != SysWmX11) return false;
        display = *(IntPtr*)(info + 8);
        xWindow = *(ulong*)(info + 16);
        return display != IntPtr.Zero && xWindow != 0;
    }

    /// <summary>Sets an SDL hint; hints read at video start-up only work before MonoGame's game object is made.</summary>
    public static void SetHint(string name, string value)
    {
        if (s_setHint == null) return;
        byte[] n = Utf8z(name), v = Utf8z(value);
        fixed (byte* pn = n)
        fixed (byte* pv = v)
            s_setHint(pn, pv);
    }

    private static byte[] Utf8z(string s)
    {
        byte[] bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }
}
