using System.IO.Compression;
using System.Runtime.InteropServices;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A picture of a whole X screen as it is now, read from the server (XGetImage of the root window)
/// and written as a PNG: what a window test shows when it gives up waiting for the game.
/// </summary>
public static class XScreenCapture
{
    private const string Library = "libX11.so.6";
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ulong.MaxValue;

    // Offsets in Xlib's XImage on a 64-bit system: the colour masks follow nine ints and a pointer.
    private const int RedMaskOffset = 56;
    private const int GreenMaskOffset = 64;
    private const int BlueMaskOffset = 72;

    /// <summary>Writes the screen of <paramref name="display"/> to <paramref name="path"/> as an RGB PNG.</summary>
    public static void Write(string display, string path)
    {
        IntPtr x = XOpenDisplay(display);
        if (x == IntPtr.Zero)
        {
            throw new InvalidOperationException($"the display {display} cannot be opened");
        }

        try
        {
            int screen = XDefaultScreen(x);
            int width = XDisplayWidth(x, screen), height = XDisplayHeight(x, screen);
            IntPtr image = XGetImage(x, XDefaultRootWindow(x), 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image == IntPtr.Zero)
            {
                throw new InvalidOperationException($"the screen of {display} could not be read");
            }

            try
            {
                var channels = new[] { RedMaskOffset, GreenMaskOffset, BlueMaskOffset }.Select(offset => (ulong)Marshal.ReadInt64(image, offset)).ToArray();
                var rgb = new byte[width * height * 3];
                for (int y = 0; y < height; y++)
                {
                    for (int px = 0; px < width; px++)
                    {
                        ulong pixel = XGetPixel(image, px, y);
                        for (int c = 0; c < 3; c++)
                        {
                            rgb[(((y * width) + px) * 3) + c] = Channel(pixel, channels[c]);
                        }
                    }
                }

                File.WriteAllBytes(path, Png(width, height, rgb));
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    // The 8-bit value of the bits a mask selects (a 24-bit visual's masks select 8 bits each).
    private static byte Channel(ulong pixel, ulong mask)
    {
        if (mask == 0)
        {
            return 0;
        }

        int shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        ulong max = mask >> shift;
        return (byte)(((pixel & mask) >> shift) * 255 / max);
    }

    private static byte[] Png(int width, int height, byte[] rgb)
    {
        using var raw = new MemoryStream();
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(rgb, y * width * 3, width * 3);
            }
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", [.. BigEndian(width), .. BigEndian(height), 8, 2, 0, 0, 0]);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(BigEndian(data.Length));
        png.Write(typed);
        png.Write(BigEndian((int)Crc32(typed)));
    }

    private static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    // The CRC of PNG chunks (and zip): reflected, polynomial 0xEDB88320.
    private static uint Crc32(byte[] data)
    {
        uint crc = uint.MaxValue;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport(Library)]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(Library)]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport(Library)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport(Library)]
    private static extern ulong XGetPixel(IntPtr image, int x, int y);

    [DllImport(Library)]
    private static extern int XDestroyImage(IntPtr image);
}
