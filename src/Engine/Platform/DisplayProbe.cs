using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Whether a window can be shown at all, found before the video system starts: on Linux and the BSDs with neither an X display
/// that answers nor a Wayland socket, SDL would fall back to a driver that draws nowhere and the game would run unseen.
/// Elsewhere there is always a desktop.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why no window can be shown, in one line; null when a display is there (or the probe cannot tell).</summary>
    /// <param name="environment">Reads an environment variable (the process's own when none is given).</param>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        string? wayland = environment("WAYLAND_DISPLAY");
        string? x = environment("DISPLAY");
        bool hasWayland = !string.IsNullOrEmpty(wayland), hasX = !string.IsNullOrEmpty(x);
        if (!hasWayland && !hasX) return "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        if (hasWayland && WaylandSocketExists(wayland!, environment("XDG_RUNTIME_DIR"))) return null;
        if (hasX)
            return XDisplayAnswers(x!) switch
            {
                false => $"no display found: the X display '{x}' does not answer",
                _ => null,
            };
        return $"no display found: the Wayland display '{wayland}' is not there";
    }

    private static bool WaylandSocketExists(string name, string? runtimeDir)
    {
        string path = Path.IsPathRooted(name) ? name : Path.Combine(runtimeDir ?? "", name);
        return Path.IsPathRooted(path) && File.Exists(path);
    }

    /// <summary>Opens and closes a connection to the X server; null when Xlib is not there to ask.</summary>
    private static unsafe bool? XDisplayAnswers(string name)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint xlib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out nint close))
                return null;
            nint utf8 = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                nint display = ((delegate* unmanaged<nint, nint>)open)(utf8);
                if (display == 0) return false;
                ((delegate* unmanaged<nint, int>)close)(display);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(utf8);
            }
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }
}
