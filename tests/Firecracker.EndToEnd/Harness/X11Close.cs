/*
 * Asks the client that owns a window to close it by sending that window one X client message,
 * which leaves the client to run its own shutdown. Send opens a connection of its own, looks up
 * the two atoms on it, fills in the event, sends it and closes the connection, so nothing is kept
 * between calls. The two structs lay the event out as Xlib's C code expects it.
 */
using System.Runtime.InteropServices;

namespace Firecracker.EndToEnd.Harness;

/// <summary>Asks a window to close as a window manager's close button does: a WM_DELETE_WINDOW message from WM_PROTOCOLS.</summary>
internal static class X11Close
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;
    private const long NoEventMask = 0;

    /// <summary>
    /// Field order and widths must match Xlib's on a 64-bit system, where nuint and nint stand for
    /// C's long types; sequential layout adds the same padding after the int fields.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0, Data1, Data2, Data3, Data4;
    }

    // XEvent is a union of 24 longs; the message is copied into one that size
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    private struct XEvent
    {
        public XClientMessageEvent Message;
    }

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref XEvent e);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);

    public static void Send(string displayName, string windowId)
    {
        // Base 16 accepts the 0x prefix, so "0x1a" and "26" name the same window.
        nuint window = (nuint)Convert.ToUInt64(windowId, windowId.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? 16 : 10);
        IntPtr d = XOpenDisplay(displayName);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {displayName}");
        try
        {
            var e = new XEvent
            {
                Message = new XClientMessageEvent
                {
                    Type = ClientMessage,
                    Display = d,
                    Window = window,
                    MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                    Format = 32,
                    Data0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0),
                    Data1 = 0, // CurrentTime
                },
            };
            // With an empty mask and no propagation the server delivers the event to the client
            // that created the window.
            if (XSendEvent(d, window, 0, (nint)NoEventMask, ref e) == 0) throw new InvalidOperationException("XSendEvent failed");
            // Xlib only buffers the request until a flush.
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
