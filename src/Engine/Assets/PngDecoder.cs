/*
 * Turns the bytes of a PNG file into a top-first RGBA image in one pass over its chunks, followed
 * by three steps over the pixels. Decode gathers the header fields and the compressed data,
 * inflates the data into filtered rows, has Unfilter rebuild the real bytes, and lets ToRgba widen
 * them to four channels. That order matters, because the row filters work on the channel layout
 * stored in the file. No state is kept between calls, and damaged or unsupported input surfaces as
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;

namespace AnchorDrift.Engine.Assets;

/// <summary>
/// Decodes the PNG images the game ships: 8 bits per channel, grey, grey+alpha, RGB or RGBA, not
/// interlaced. Anything else, and any damaged file, is an <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest accepted width or height, in pixels.</summary>
    public const int MaxSide = 8192;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static ImageAsset Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG image.");
        }

        // Zero channels doubles as "no header seen yet": ReadHeader returns only 1 to 4, so the
        // check after the loop can rely on it.
        int width = 0, height = 0, channels = 0;
        // The image data may be split across several IDAT chunks at arbitrary bytes, so they are
        // joined here and inflated as one stream.
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        while (true)
        {
            if (at + 8 > png.Length)
            {
                throw new InvalidDataException("The PNG image ends early.");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            ReadOnlySpan<byte> type = png.Slice(at + 4, 4);
            // The 12 bytes are length, type and checksum, 4 each. The long literal keeps a huge
            // length from overflowing the sum, and a length with its top bit set reads as
            // negative.
            if (length < 0 || at + 12L + length > png.Length)
            {
                throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            }

            ReadOnlySpan<byte> data = png.Slice(at + 8, length);
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                (width, height, channels) = ReadHeader(data);
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                // IEND is the only way out of the loop without an exception; chunks of other types
                // are stepped over.
                break;
            }
        }

        if (channels == 0)
        {
            throw new InvalidDataException("The PNG image has no header.");
        }

        // Writing left the position at the end, and inflating must start from the beginning.
        compressed.Position = 0;
        int stride = width * channels;
        // Each row is preceded by one filter byte. At the largest size, 8192 by 8192 with 4
        // channels, this is 32769 * 8192 = 268,443,648 bytes, which still fits an int.
        byte[] raw = new byte[(stride + 1) * height];
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try
            {
                inflate.ReadExactly(raw);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                throw new InvalidDataException("The PNG image data is damaged or short.", e);
            }
        }

        return new ImageAsset(width, height, ToRgba(Unfilter(raw, stride, height, channels), width, height, channels));
    }

    private static (int Width, int Height, int Channels) ReadHeader(ReadOnlySpan<byte> h)
    {
        if (h.Length != 13)
        {
            throw new InvalidDataException("The PNG header is malformed.");
        }

        int width = BinaryPrimitives.ReadInt32BigEndian(h);
        int height = BinaryPrimitives.ReadInt32BigEndian(h[4..]);
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"PNG images are 1 to {MaxSide} pixels a side."));
        }

        // Maps the PNG colour type to bytes per pixel; any other type, such as palette (3), gives
        // 0 and is rejected below.
        int channels = h[9] switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => 0 };
        if (h[8] != 8 || channels == 0 || h[12] != 0)
        {
            throw new InvalidDataException("Only 8-bit, non-interlaced grey or colour PNG images are supported.");
        }

        return (width, height, channels);
    }

    // A loop per filter rather than a choice per byte: the atlas is four million bytes, and this runs
    // once per picture, so it is compiled optimised at once rather than first in its quick form.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        byte[] pixels = new byte[stride * height];
        // Stands in for the row above the first one, which the filters treat as all zeros.
        byte[] none = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            Span<byte> row = pixels.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            // Filters refer to rebuilt bytes, not stored ones, so rows must be processed from the
            // top down.
            ReadOnlySpan<byte> up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : none;
            int lead = Math.Min(bpp, stride); // the first pixel has no left neighbour
            switch (filter)
            {
                case 0:
                    src.CopyTo(row);
                    break;
                case 1:
                    src[..lead].CopyTo(row);
                    for (int x = lead; x < stride; x++)
                    {
                        // Sums wrap modulo 256 as the format requires: 200 + 100 is stored as 44.
                        row[x] = (byte)(src[x] + row[x - bpp]);
                    }

                    break;
                case 2:
                    for (int x = 0; x < stride; x++)
                    {
                        row[x] = (byte)(src[x] + up[x]);
                    }

                    break;
                case 3:
                    for (int x = 0; x < lead; x++)
                    {
                        row[x] = (byte)(src[x] + (up[x] / 2));
                    }

                    for (int x = lead; x < stride; x++)
                    {
                        // The sum is taken as an int before halving, so 200 and 100 average to 150
                        // without wrapping.
                        row[x] = (byte)(src[x] + ((row[x - bpp] + up[x]) / 2));
                    }

                    break;
                case 4:
                    for (int x = 0; x < lead; x++)
                    {
                        row[x] = (byte)(src[x] + up[x]); // Paeth(0, b, 0) is b
                    }

                    for (int x = lead; x < stride; x++)
                    {
                        row[x] = (byte)(src[x] + Paeth(row[x - bpp], up[x], up[x - bpp]));
                    }

                    break;
                default:
                    throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Unknown PNG row filter {filter}."));
            }
        }

        return pixels;
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c. For 10,
    /// 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and b wins. Ties must go to a,
    /// then b, or the rows decode wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int width, int height, int channels)
    {
        if (channels == 4)
        {
            // Already in the target layout, so the array from Unfilter is handed on without a
            // copy.
            return pixels;
        }

        byte[] rgba = new byte[width * height * 4];
        // Grey is repeated into all three colours and missing alpha becomes opaque: grey 90 with
        // alpha 128 gives 90, 90, 90, 128.
        for (int i = 0; i < width * height; i++)
        {
            ReadOnlySpan<byte> p = pixels.AsSpan(i * channels, channels);
            (byte r, byte g, byte b, byte a) = channels switch
            {
                1 => (p[0], p[0], p[0], (byte)255),
                2 => (p[0], p[0], p[0], p[1]),
                _ => (p[0], p[1], p[2], (byte)255),
            };
            rgba[i * 4] = r;
            rgba[(i * 4) + 1] = g;
            rgba[(i * 4) + 2] = b;
            rgba[(i * 4) + 3] = a;
        }

        return rgba;
    }
}
