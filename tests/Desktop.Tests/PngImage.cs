/*
 * Decodes a PNG held in memory into packed 32-bit pixels that tests can index and count. Decode
 * takes the size from ReadSize, which also checks the signature and header, then refuses formats
 * it can't handle before allocating anything by size. CollectData joins the compressed chunks,
 * Inflate expands them, and Unfilter restores each row from the one above it, so rows must be
 * decoded from the top down. Input these checks refuse ends in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A small reader of 8-bit greyscale, RGB and RGBA PNG files (the kinds a screenshot is written in),
/// so the tests check the file itself rather than trusting the writer.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row by row from the top, each 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; }

    public uint this[int x, int y] => Pixels[(y * Width) + x];

    /// <summary>The red, green and blue of a 0xRRGGBBAA pixel.</summary>
    public static (int R, int G, int B) Rgb(uint pixel) => ((int)(pixel >> 24), (int)((pixel >> 16) & 0xFF), (int)((pixel >> 8) & 0xFF));

    /// <summary>How many pixels of the rectangle from (x0, y0) to (x1, y1), ends excluded, pass the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<uint, bool> test)
    {
        // The end bounds are excluded, so (0, 0) to (2, 3) tests 6 pixels, and a rectangle whose
        // end is not past its start gives 0.
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                n += test(this[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>Width and height from the IHDR chunk alone.</summary>
    public static (int Width, int Height) ReadSize(byte[] file)
    {
        // 33 bytes are the 8-byte signature plus a whole IHDR chunk: length 4, type 4, data 13,
        // CRC 4. Passing this check is what lets Decode index the header bytes up to 28 directly.
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(Signature) || !file.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("not a PNG file");
        }

        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    public static PngImage Decode(byte[] file)
    {
        var (width, height) = ReadSize(file);
        var bitDepth = file[24];
        var colorType = file[25];
        var interlace = file[28];
        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            6 => 4,
            _ => throw new InvalidDataException($"colour type {colorType} is not read here"),
        };
        // ReadSize returns the dimensions unchecked, so zero and negative ones stop here. The
        // product is taken as long because two large ints could wrap past the limit; under that
        // limit, the int sizes and offsets below can't overflow even at 4 channels.
        if (bitDepth != 8 || interlace != 0 || width <= 0 || height <= 0 || (long)width * height > 64_000_000)
        {
            throw new InvalidDataException($"unsupported PNG: {width}x{height}, depth {bitDepth}, interlace {interlace}");
        }

        var raw = Inflate(CollectData(file));
        var stride = width * channels;
        // Each row is stored as one filter byte and then its samples: a 2x2 RGB image has a stride
        // of 6 and needs 14 bytes.
        if (raw.Length < (long)(stride + 1) * height)
        {
            throw new InvalidDataException("image data is shorter than the image");
        }

        var pixels = new uint[width * height];
        // Starts as zeros, which is what the filters must see above the first row. The two buffers
        // then swap after each row, so the filters read restored bytes, not raw ones.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var offset = y * (stride + 1);
            raw.AsSpan(offset + 1, stride).CopyTo(row);
            Unfilter(raw[offset], row, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                pixels[(y * width) + x] = channels switch
                {
                    1 => (uint)((row[p] << 24) | (row[p] << 16) | (row[p] << 8) | 0xFF),
                    3 => (uint)((row[p] << 24) | (row[p + 1] << 16) | (row[p + 2] << 8) | 0xFF),
                    _ => (uint)((row[p] << 24) | (row[p + 1] << 16) | (row[p + 2] << 8) | row[p + 3]),
                };
            }

            (previous, row) = (row, previous);
        }

        return new PngImage(width, height, pixels);
    }

    private static byte[] CollectData(byte[] file)
    {
        using var data = new MemoryStream();
        var pos = 8;
        // 12 is a chunk's length, type and CRC fields, the least that any chunk takes up.
        while (pos + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            // 12L makes the sum a long, so a huge declared length is refused instead of wrapping
            // negative.
            if (length < 0 || pos + 12L + length > file.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var type = file.AsSpan(pos + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                // The chunks are pieces of a single zlib stream that may be cut anywhere, so they
                // are joined in file order before inflating.
                data.Write(file, pos + 8, length);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return data.ToArray();
            }

            pos += 12 + length;
        }

        throw new InvalidDataException("no IEND chunk");
    }

    private static byte[] Inflate(byte[] compressed)
    {
        using var input = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    private static void Unfilter(byte filter, byte[] row, byte[] previous, int bpp)
    {
        // Works in place from left to right, because the left neighbour, bpp bytes back, must
        // already be restored. Neighbours before the row's start count as 0.
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = previous[i];
            int upLeft = i >= bpp ? previous[i - bpp] : 0;
            // The sum is kept modulo 256: 200 + 100 is stored as 44. The average is taken in int
            // before that, so 200 and 100 give 150.
            row[i] = (byte)(row[i] + filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            });
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b; the order of the
        // comparisons matters. For 10, 20, 12 the estimate is 18, the distances are 8, 2, 6, and
        // 20 is returned.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
