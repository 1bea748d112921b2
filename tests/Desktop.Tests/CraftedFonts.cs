using System.Buffers.Binary;
using System.Text;

namespace AnchorDrift.Desktop.Tests;

/// <summary>Font files made byte by byte: a TrueType table directory, collections (.ttc) of fonts, and a real font made variable.</summary>
public static class CraftedFonts
{
    // A TrueType font of `length` bytes whose directory lists the tables at offsets from its own start.
    public static byte[] Font(int length, params (string Tag, uint Offset, uint Length)[] tables)
    {
        var file = new byte[Math.Max(length, 12 + (16 * tables.Length))];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            Span<byte> record = file.AsSpan(12 + (16 * i), 16);
            Encoding.Latin1.GetBytes(tables[i].Tag, record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], tables[i].Offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], tables[i].Length);
        }

        return file;
    }

    // A collection of the fonts one after the other, each font's table offsets moved to count from the collection's start.
    public static byte[] Collection(byte[][] fonts)
    {
        int header = 12 + (4 * fonts.Length);
        var file = new byte[header + fonts.Sum(f => f.Length)];
        "ttcf"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), (uint)fonts.Length);
        int at = header;
        for (int i = 0; i < fonts.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + (4 * i)), (uint)at);
            Span<byte> font = file.AsSpan(at, fonts[i].Length);
            fonts[i].CopyTo(font);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
            for (int t = 0; t < tables; t++)
            {
                Span<byte> offset = font.Slice(12 + (16 * t) + 8, 4);
                BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + (uint)at);
            }

            at += fonts[i].Length;
        }

        return file;
    }

    /// <summary>
    /// A real TrueType font made a variable one, as fontconfig sees it: one weight axis whose default,
    /// thin (100), is the font's own outlines, and named instances at 100, 400 and 700. Fontconfig
    /// names instance 2, the regular one, for a plain request: index 131072 (2 &lt;&lt; 16) of face 0. The
    /// variations change no glyph (their table lists none), so every instance draws as the font does.
    /// </summary>
    public static byte[] Variable(byte[] font)
    {
        ushort glyphs = BinaryPrimitives.ReadUInt16BigEndian(TableOf(font, "maxp").AsSpan(4));

        // Header; one axis record of 20 bytes; instance records of a name, flags and one coordinate.
        float[] instances = [100, 400, 700];
        var fvar = new byte[16 + 20 + (8 * instances.Length)];
        WriteUInt16s(fvar, 1, 0, 16, 2, 1, 20, (ushort)instances.Length, 8);
        Encoding.Latin1.GetBytes("wght", fvar.AsSpan(16));
        WriteFixed(fvar.AsSpan(20), 100); // least
        WriteFixed(fvar.AsSpan(24), 100); // default
        WriteFixed(fvar.AsSpan(28), 900); // most
        BinaryPrimitives.WriteUInt16BigEndian(fvar.AsSpan(34), 2); // the axis's name: the font's subfamily name
        for (int i = 0; i < instances.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(fvar.AsSpan(36 + (8 * i)), 2);
            WriteFixed(fvar.AsSpan(36 + (8 * i) + 4), instances[i]);
        }

        // FreeType reads a TrueType font's named instances only with glyph variations beside them:
        // these, for one axis, vary no glyph (every glyph's variation data is empty).
        int offsets = 2 * (glyphs + 1);
        var gvar = new byte[20 + offsets];
        WriteUInt16s(gvar, 1, 0, 1, 0);
        BinaryPrimitives.WriteUInt32BigEndian(gvar.AsSpan(8), 20);
        BinaryPrimitives.WriteUInt16BigEndian(gvar.AsSpan(12), glyphs);
        BinaryPrimitives.WriteUInt32BigEndian(gvar.AsSpan(16), (uint)(20 + offsets));

        // Fontconfig weighs an instance as the font's weight class times its weight over the
        // default's: a thin default makes the 400 instance regular.
        byte[] os2 = TableOf(font, "OS/2");
        BinaryPrimitives.WriteUInt16BigEndian(os2.AsSpan(4), 100);

        return WithTables(font, ("fvar", fvar), ("gvar", gvar), ("OS/2", os2));
    }

    /// <summary>The font's tables and <paramref name="tables"/> (each in place of the font's table of its tag), laid out anew one after another.</summary>
    public static byte[] WithTables(byte[] font, params (string Tag, byte[] Data)[] tables)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var all = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string tag = Encoding.Latin1.GetString(font, 12 + (16 * i), 4);
            all[tag] = TableOf(font, tag);
        }

        foreach ((string tag, byte[] data) in tables)
        {
            all[tag] = data;
        }

        int at = 12 + (16 * all.Count);
        var laidOut = new List<(string Tag, uint Offset, uint Length)>();
        foreach ((string tag, byte[] data) in all)
        {
            laidOut.Add((tag, (uint)at, (uint)data.Length));
            at += (data.Length + 3) & ~3; // tables start on four-byte boundaries
        }

        byte[] file = Font(at, [.. laidOut]);
        BinaryPrimitives.WriteUInt32BigEndian(file, BinaryPrimitives.ReadUInt32BigEndian(font));
        foreach ((string tag, uint offset, _) in laidOut)
        {
            all[tag].CopyTo(file, (int)offset);
        }

        return file;
    }

    // A copy of the plain font's table of this tag.
    private static byte[] TableOf(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> record = font.AsSpan(12 + (16 * i), 16);
            if (Encoding.Latin1.GetString(record[..4]) == tag)
            {
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                return font[offset..(offset + (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]))];
            }
        }

        throw new ArgumentException($"the font has no table '{tag}'", nameof(tag));
    }

    private static void WriteUInt16s(Span<byte> to, params ushort[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(to[(2 * i)..], values[i]);
        }
    }

    // A 16.16 fixed-point number.
    private static void WriteFixed(Span<byte> to, float value) => BinaryPrimitives.WriteInt32BigEndian(to, (int)(value * 65536));
}
