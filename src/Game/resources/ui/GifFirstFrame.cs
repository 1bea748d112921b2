/*
 * Turns GIF bytes into one still RGBA image. Decode checks the header, then walks the blocks with
 * a position that Slice and SkipSubBlocks advance, remembering the transparent index until the
 * first image block. It joins that block's data, has Lzw expand it to colour indices, and paints
 * them through a colour table onto a canvas that starts fully transparent. Reading past the end
 * through Need or Slice raises InvalidDataException, which HGLoader.Decode turns into null.
 */
using AnchorDrift.Engine.Assets;

namespace Core;

/// <summary>
/// Decodes the first frame of a GIF (87a or 89a) into an RGBA picture of the logical screen's size.
/// Only what a downloaded banner needs: one frame, transparency, interlacing. Sizes are bounded.
/// </summary>
internal static class GifFirstFrame
{
    /// <summary>
    /// Limits each side of the logical screen, so the RGBA canvas takes at most 4096 × 4096 × 4
    /// bytes, 64 MiB.
    /// </summary>
    private const int MaxSide = 4096;

    public static bool IsGif(byte[] bytes) =>
        bytes.Length >= 6 && bytes[0] == 'G' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == '8'
        && (bytes[4] == '7' || bytes[4] == '9') && bytes[5] == 'a';

    /// <summary>The first frame, or null when the file holds none. Throws <see cref="InvalidDataException"/> on a broken file.</summary>
    public static ImageAsset? Decode(byte[] b)
    {
        // Thirteen bytes cover the signature and screen descriptor, so the fixed offsets below
        // need no further length check.
        if (!IsGif(b) || b.Length < 13)
        {
            throw new InvalidDataException("not a GIF");
        }

        int width = b[6] | (b[7] << 8);
        int height = b[8] | (b[9] << 8);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            throw new InvalidDataException("GIF size out of range");
        }

        int pos = 13;
        byte[]? globalTable = null;
        if ((b[10] & 0x80) != 0)
        {
            // The low three bits n mean 2^(n+1) colours of three bytes each: n = 7 gives 3 << 8 =
            // 768 bytes for 256 colours.
            globalTable = Slice(b, ref pos, 3 << ((b[10] & 7) + 1));
        }

        // Colour indices are bytes, so -1 matches none of them and nothing is treated as
        // transparent.
        int transparent = -1;
        while (pos < b.Length)
        {
            byte block = b[pos++];
            if (block == 0x3B)
            {
                return null;
            }

            if (block == 0x21)
            {
                byte label = Need(b, pos++);
                // pos stays on the sub-block's length byte while the flags (pos + 1) and
                // transparent index (pos + 4) are read, because SkipSubBlocks must start from that
                // length.
                if (label == 0xF9 && Need(b, pos) >= 4 && (Need(b, pos + 1) & 1) != 0)
                {
                    transparent = Need(b, pos + 4);
                }

                SkipSubBlocks(b, ref pos);
                continue;
            }

            if (block != 0x2C)
            {
                throw new InvalidDataException("unknown GIF block");
            }

            byte[] d = Slice(b, ref pos, 9);
            int fx = d[0] | (d[1] << 8), fy = d[2] | (d[3] << 8), fw = d[4] | (d[5] << 8), fh = d[6] | (d[7] << 8);
            // The frame's own table takes precedence over the global one and has to be consumed
            // here, as it lies before the code size byte.
            byte[]? table = (d[8] & 0x80) != 0 ? Slice(b, ref pos, 3 << ((d[8] & 7) + 1)) : globalTable;
            if (table is null)
            {
                throw new InvalidDataException("GIF frame without colours");
            }

            int minCode = Need(b, pos++);
            if (minCode is < 2 or > 11)
            {
                throw new InvalidDataException("bad GIF code size");
            }

            var data = new List<byte>();
            // A code can straddle two sub-blocks, so they are joined before decoding; a zero
            // length ends the chain.
            while (true)
            {
                int n = Need(b, pos++);
                if (n == 0)
                {
                    break;
                }

                data.AddRange(Slice(b, ref pos, n));
            }

            byte[] indices = Lzw([.. data], minCode, fw * fh);
            var rgba = new byte[width * height * 4];
            bool interlaced = (d[8] & 0x40) != 0;
            for (int row = 0; row < fh; row++)
            {
                int y = fy + (interlaced ? InterlacedRow(row, fh) : row);
                for (int x = 0; x < fw; x++)
                {
                    int index = indices[(row * fw) + x];
                    int px = fx + x;
                    // A skipped pixel keeps alpha 0. The frame may reach beyond the canvas, and an
                    // index may lie beyond a short table.
                    if (index == transparent || px >= width || y >= height || (index * 3) + 2 >= table.Length)
                    {
                        continue;
                    }

                    int o = ((y * width) + px) * 4;
                    rgba[o] = table[index * 3];
                    rgba[o + 1] = table[(index * 3) + 1];
                    rgba[o + 2] = table[(index * 3) + 2];
                    rgba[o + 3] = 255;
                }
            }

            return new ImageAsset(width, height, rgba);
        }

        return null;
    }

    /// <summary>
    /// Maps a stored row to its displayed row by subtracting each pass's row count until the row
    /// falls inside a pass. With height 10 the passes hold 2, 1, 2 and 5 rows, so stored row 3 is
    /// the first of the third pass and lands on row 2.
    /// </summary>
    private static int InterlacedRow(int row, int height)
    {
        int[] starts = [0, 4, 2, 1];
        int[] steps = [8, 8, 4, 2];
        for (int pass = 0; pass < 4; pass++)
        {
            int count = (height - starts[pass] + steps[pass] - 1) / steps[pass];
            if (row < count)
            {
                return starts[pass] + (row * steps[pass]);
            }

            row -= count;
        }

        return 0;
    }

    /// <summary>
    /// Each table entry is an earlier code (prefix) plus one last index (suffix). Pixels the data
    /// does not reach stay at index 0, and surplus output is dropped.
    /// </summary>
    private static byte[] Lzw(byte[] data, int minCode, int pixels)
    {
        var output = new byte[pixels];
        int clear = 1 << minCode, end = clear + 1;
        var prefix = new int[4096];
        var suffix = new byte[4096];
        var stack = new byte[4097];
        int size = minCode + 1, next = end + 1, old = -1, first = 0, outPos = 0;
        int bits = 0, acc = 0;
        foreach (byte value in data)
        {
            // Codes are packed lowest bit first; fewer than 12 bits are left over here, so acc
            // never holds more than 19.
            acc |= value << bits;
            bits += 8;
            while (bits >= size)
            {
                int code = acc & ((1 << size) - 1);
                acc >>= size;
                bits -= size;
                if (code == clear)
                {
                    size = minCode + 1;
                    next = end + 1;
                    old = -1;
                    continue;
                }

                if (code == end || outPos >= pixels)
                {
                    return output;
                }

                int top = 0, current = code;
                // The first code after a clear has no predecessor, so it must be a plain index and
                // adds no table entry.
                if (old < 0)
                {
                    if (code >= clear)
                    {
                        throw new InvalidDataException("bad GIF data");
                    }

                    output[outPos++] = (byte)code;
                    old = code;
                    first = code;
                    continue;
                }

                // A code equal to next names the entry about to be made: the previous string plus
                // its own first index. With minCode 2, codes 4, 1, 6 clear the table, write 1,
                // then write 1 1.
                if (code >= next)
                {
                    if (code > next)
                    {
                        throw new InvalidDataException("bad GIF data");
                    }

                    stack[top++] = (byte)first;
                    current = old;
                }

                // The chain yields indices last to first, hence the stack. Prefixes are always
                // older entries, so the walk ends at a plain index.
                while (current >= clear)
                {
                    stack[top++] = suffix[current];
                    current = prefix[current];
                }

                first = current;
                stack[top++] = (byte)current;
                while (top > 0 && outPos < pixels)
                {
                    output[outPos++] = stack[--top];
                }

                if (next < 4096)
                {
                    prefix[next] = old;
                    suffix[next] = (byte)first;
                    next++;
                    // Codes widen once next no longer fits: at 3 bits, adding entry 7 makes next 8
                    // and the size 4. Twelve bits is the ceiling.
                    if (next == 1 << size && size < 12)
                    {
                        size++;
                    }
                }

                old = code;
            }
        }

        return output;
    }

    private static void SkipSubBlocks(byte[] b, ref int pos)
    {
        while (true)
        {
            int n = Need(b, pos++);
            if (n == 0)
            {
                return;
            }

            pos += n;
        }
    }

    private static byte Need(byte[] b, int at) =>
        at < b.Length ? b[at] : throw new InvalidDataException("GIF ends early");

    private static byte[] Slice(byte[] b, ref int pos, int n)
    {
        if (pos + n > b.Length)
        {
            throw new InvalidDataException("GIF ends early");
        }

        byte[] part = b[pos..(pos + n)];
        pos += n;
        return part;
    }
}
