/*
 * Reads a window's pixels back from the X server so that tests can check what is displayed. Read
 * opens its own display connection, fetches the image, and repacks each pixel using the colour
 * masks the server reports. Nested finally blocks then release the image before the connection,
 * also when a step throws.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>What the X server shows of a window, read back with XGetImage.</summary>
internal static unsafe class XWindowImage
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern void XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XGetImage(nint display, nint window, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] private static extern void XFree(nint data);
    [DllImport(X11)] private static extern void XSync(nint display, int discard);

    // The leading fields of Xlib's XImage.
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        /// <summary>
        /// Read casts the native pointer to this struct, so field order and widths must match
        /// Xlib's; ulong fits C's unsigned long on 64-bit Linux.
        /// </summary>
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public ulong RedMask, GreenMask, BlueMask;
    }

    /// <summary>The window's pixels as RGBA words (red in the low byte, alpha 255), row 0 at the top.</summary>
    public static uint[] Read(nint window, int width, int height)
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        nint display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("no X display");
        try
        {
            XSync(display, 0);
            nint handle = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            if (handle == 0) throw new InvalidOperationException("XGetImage failed");
            var image = (XImage*)handle;
            try
            {
                if (image->BitsPerPixel != 32) throw new NotSupportedException($"{image->BitsPerPixel} bits a pixel");
                var px = new uint[width * height];
                // A mask's trailing zeros give its channel's shift: 0xFF0000 gives 16. With red
                // there, green at 8 and blue at 0, pixel 0x112233 becomes 0xFF332211.
                int rs = BitOperations.TrailingZeroCount(image->RedMask), gs = BitOperations.TrailingZeroCount(image->GreenMask), bs = BitOperations.TrailingZeroCount(image->BlueMask);
                for (int y = 0; y < height; y++)
                {
                    // Rows are stepped by BytesPerLine, since a row may carry padding beyond width
                    // * 4 bytes.
                    uint* row = (uint*)(image->Data + (long)y * image->BytesPerLine);
                    for (int x = 0; x < width; x++)
                    {
                        uint v = row[x];
                        px[y * width + x] = ((v >> rs) & 0xFF) | (((v >> gs) & 0xFF) << 8) | (((v >> bs) & 0xFF) << 16) | 0xFF000000u;
                    }
                }
                return px;
            }
            finally
            {
                // The pixel buffer is a separate allocation whose pointer lives in the struct, so
                // it is freed first.
                XFree((nint)image->Data);
                XFree(handle);
            }
        }
        finally { XCloseDisplay(display); }
    }
}
