/*
 * Copies a window's current content into a packed RGB array through Xlib. Window opens a display
 * connection, asks for the window's size, fetches the whole area as one image and converts it row
 * by row, using the image's colour masks to find each channel. Two nested finally blocks release
 * the image first and the connection after it, also when a check throws. No state is kept between
 * calls.
 */
using System.Runtime.InteropServices;

namespace Firecracker.EndToEnd.Harness;

/// <summary>
/// Reads a window's pixels straight from the X server (XGetImage) in a few milliseconds, where a screenshot tool takes a
/// large part of a second: for checks that must know which of the game's moments the picture shows.
/// </summary>
internal static class X11Grab
{
    private const string Lib = "libX11.so.6";
    private const int ZPixmap = 2;

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
    [DllImport(Lib)] private static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
    [DllImport(Lib)] private static extern int XDestroyImage(IntPtr image);

    // the leading fields of Xlib's XImage on a 64-bit system
    [StructLayout(LayoutKind.Sequential)]
    private struct XImageHead
    {
        /// <summary>
        /// Offsets depend on this order: four ints put Data at byte 16, the seven ints after it end
        /// at byte 52, and padding puts RedMask at 56.
        /// </summary>
        public int Width, Height, XOffset, Format;
        public IntPtr Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
    }

    /// <summary>The window's pixels as rows of RGB bytes, top row first.</summary>
    public static (int Width, int Height, byte[] Rgb) Window(string displayName, string windowId)
    {
        nuint window = (nuint)Convert.ToUInt64(windowId, windowId.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? 16 : 10);
        IntPtr d = XOpenDisplay(displayName);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {displayName}");
        try
        {
            if (XGetGeometry(d, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0)
                throw new InvalidOperationException($"no geometry for window {windowId}");
            // The all-ones plane mask keeps every bit of a pixel, and ZPixmap delivers whole
            // pixels side by side instead of separate bit planes.
            IntPtr image = XGetImage(d, window, 0, 0, w, h, nuint.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException($"XGetImage failed for window {windowId}");
            try
            {
                XImageHead head = Marshal.PtrToStructure<XImageHead>(image);
                // The loop below reads each pixel as one four-byte integer, lowest byte first, so
                // another layout is refused here instead of giving wrong colours.
                if (head.BitsPerPixel != 32 || head.ByteOrder != 0)
                    throw new NotSupportedException($"a {head.BitsPerPixel}-bit picture in byte order {head.ByteOrder}; only 32-bit little-endian is read");
                // BytesPerLine is the stride and may include padding, so source rows are found by
                // it, while the result is packed at three bytes a pixel.
                var row = new byte[head.BytesPerLine];
                var rgb = new byte[head.Width * head.Height * 3];
                int r = Shift(head.RedMask), g = Shift(head.GreenMask), b = Shift(head.BlueMask);
                for (int y = 0; y < head.Height; y++)
                {
                    Marshal.Copy(head.Data + y * head.BytesPerLine, row, 0, row.Length);
                    for (int x = 0; x < head.Width; x++)
                    {
                        uint p = BitConverter.ToUInt32(row, x * 4);
                        int i = (y * head.Width + x) * 3;
                        // The shift brings a channel down to the low byte and the cast drops the
                        // rest: with a red mask of 0xFF0000, 0x112233 >> 16 gives 0x11.
                        rgb[i] = (byte)(p >> r);
                        rgb[i + 1] = (byte)(p >> g);
                        rgb[i + 2] = (byte)(p >> b);
                    }
                }
                return (head.Width, head.Height, rgb);
            }
            finally
            {
                // Frees the pixel data along with the image, so head.Data must not be used after
                // this.
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>
    /// The position of the mask's lowest set bit: 0xFF00 gives 8, and an empty mask gives 0.
    /// </summary>
    private static int Shift(nuint mask) => mask == 0 ? 0 : System.Numerics.BitOperations.TrailingZeroCount((ulong)mask);
}
