using System.Buffers.Binary;
using System.Text;

namespace AnchorDrift.Desktop.Tests;

/// <summary>Font files made byte by byte: a TrueType table directory, and collections (.ttc) of fonts.</summary>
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
}
