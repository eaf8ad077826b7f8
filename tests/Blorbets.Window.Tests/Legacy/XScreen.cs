/*
 * Copies the top left part of an X display's root window into an RgbaImage by calling libX11
 * directly. Grab opens its own connection, fetches the pixels with one XGetImage call, reads the
 * head of the native record to learn their layout, and converts them row by row with the record's
 * colour masks. The nested finally blocks destroy the native image before they close the
 * connection, also when a check throws. No state is kept between calls.
 */
using System.Runtime.InteropServices;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Window.Tests.Legacy;

/// <summary>Reads what a virtual X server shows, so a walk through the App can keep pictures of its steps while it runs.</summary>
internal static partial class XScreen
{
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ~0UL;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);

    // The leading fields of Xlib's image record, as laid out on a 64-bit machine.
    [StructLayout(LayoutKind.Sequential)]
    private struct XImageHead
    {
        /// <summary>
        /// Order and types must match the native record, since the marshaller goes by offset: four
        /// bytes of padding after BitsPerPixel put RedMask at byte 56.
        /// </summary>
        public int Width, Height, XOffset, Format;
        public nint Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public ulong RedMask, GreenMask, BlueMask;
    }

    /// <summary>The top left <paramref name="width"/> x <paramref name="height"/> pixels of display <paramref name="display"/>'s screen.</summary>
    public static RgbaImage Grab(string display, int width, int height)
    {
        var d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException("cannot open display " + display);
        try
        {
            var ximage = XGetImage(d, XDefaultRootWindow(d), 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (ximage == 0) throw new InvalidOperationException("the screen could not be read");
            try
            {
                var head = Marshal.PtrToStructure<XImageHead>(ximage);
                // The loop below steps four bytes a pixel, so another depth is refused rather than
                // misread.
                if (head.BitsPerPixel != 32) throw new InvalidOperationException($"{head.BitsPerPixel} bits per pixel are not read");
                // A row is as long as the server's stride, which may exceed width * 4.
                var row = new byte[head.BytesPerLine];
                var image = new RgbaImage(width, height);
                for (var y = 0; y < height; y++)
                {
                    Marshal.Copy(head.Data + y * head.BytesPerLine, row, 0, row.Length);
                    for (var x = 0; x < width; x++)
                    {
                        var p = BitConverter.ToUInt32(row, x * 4);
                        var o = (y * width + x) * 4;
                        // With a red mask of 0xFF0000 the shift is 16, so pixel 0x336699 gives
                        // 0x33.
                        image.Pixels[o] = (byte)((p & head.RedMask) >> Shift(head.RedMask));
                        image.Pixels[o + 1] = (byte)((p & head.GreenMask) >> Shift(head.GreenMask));
                        image.Pixels[o + 2] = (byte)((p & head.BlueMask) >> Shift(head.BlueMask));
                        image.Pixels[o + 3] = 255;
                    }
                }
                return image;
            }
            finally
            {
                XDestroyImage(ximage);
            }
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>
    /// The position of the mask's lowest set bit: 0xFF00 gives 8. An empty mask gives 0, and its
    /// channel stays 0.
    /// </summary>
    private static int Shift(ulong mask) => mask == 0 ? 0 : System.Numerics.BitOperations.TrailingZeroCount(mask);
}
