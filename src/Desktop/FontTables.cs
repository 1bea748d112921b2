using System.Buffers.Binary;
using System.Globalization;

namespace AnchorDrift.Desktop;

/// <summary>
/// Checks a font file's table directory (TrueType, OpenType, or a collection of them) against the
/// file's length before raylib reads it. Raylib's TrueType reader trusts every offset the file gives,
/// so a file cut short after fontconfig listed it (an update half done, a disk that filled) would
/// end the process inside it; such a file is kept from raylib instead.
/// </summary>
internal static class FontTables
{
    private const int SfntHeader = 12; // version, table count, three search hints
    private const int TableRecord = 16; // tag, checksum, offset, length
    private const int CollectionHeader = 12; // "ttcf", version, font count; then one offset per font

    /// <summary>Null when every table of every font in <paramref name="file"/> lies inside it, else what is wrong, in words.</summary>
    public static string? FaultOf(ReadOnlySpan<byte> file)
    {
        if (file.Length < SfntHeader)
        {
            return Say($"it is {file.Length} bytes long, shorter than a font's header");
        }

        if (!file[..4].SequenceEqual("ttcf"u8))
        {
            return FaultOfFont(file, 0);
        }

        uint fonts = BinaryPrimitives.ReadUInt32BigEndian(file[8..]);
        if (fonts == 0)
        {
            return "its collection holds no font";
        }

        if (CollectionHeader + (4L * fonts) > file.Length)
        {
            return Say($"its collection lists {fonts} fonts, more than its {file.Length} bytes hold");
        }

        for (int i = 0; i < fonts; i++)
        {
            uint start = BinaryPrimitives.ReadUInt32BigEndian(file[(CollectionHeader + (4 * i))..]);
            if (FaultOfFont(file, start) is { } fault)
            {
                return Say($"font {i + 1} of its collection: {fault}");
            }
        }

        return null;
    }

    /// <summary>
    /// Makes a checked collection's font <paramref name="index"/> the file's own font, as raylib reads
    /// one: raylib reads the font at the file's start, and a collection's tables are placed from the
    /// file's start, so that font's header and directory copied over the collection's header make the
    /// bytes a font of its own. False (the file unchanged) for a plain font, an index it lacks, or a
    /// table the copy would overwrite.
    /// </summary>
    public static bool TakeFromCollection(Span<byte> file, int index)
    {
        if (!file.StartsWith("ttcf"u8) || index < 0 || index >= BinaryPrimitives.ReadUInt32BigEndian(file[8..]))
        {
            return false;
        }

        int start = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(CollectionHeader + (4 * index))..]);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[(start + 4)..]);
        int length = SfntHeader + (TableRecord * tables);
        for (int i = 0; i < tables; i++)
        {
            if (BinaryPrimitives.ReadUInt32BigEndian(file[(start + SfntHeader + (TableRecord * i) + 8)..]) < length)
            {
                return false;
            }
        }

        file.Slice(start, length).CopyTo(file); // the two may overlap: CopyTo copies as if through a buffer
        return true;
    }

    // One font's header and table directory at byte start; table offsets count from the file's start.
    private static string? FaultOfFont(ReadOnlySpan<byte> file, long start)
    {
        if (start + SfntHeader > file.Length)
        {
            return Say($"its header at byte {start} lies past the file's end at {file.Length}");
        }

        ReadOnlySpan<byte> header = file[(int)start..];
        uint version = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) // 1.0, "OTTO", "true"
        {
            return Say($"it starts with 0x{version:X8}, not a TrueType or OpenType font");
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        if (tables == 0)
        {
            return "its table directory is empty";
        }

        long directoryEnd = start + SfntHeader + ((long)TableRecord * tables);
        if (directoryEnd > file.Length)
        {
            return Say($"its directory of {tables} tables ends at byte {directoryEnd}, past the file's end at {file.Length}");
        }

        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> record = header.Slice(SfntHeader + (TableRecord * i), TableRecord);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long end = offset + BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (end > file.Length)
            {
                return Say($"its table '{Tag(record[..4])}' ends at byte {end}, past the file's end at {file.Length}");
            }
        }

        return null;
    }

    // A tag is four ASCII letters; a damaged one is shown in hexadecimal.
    private static string Tag(ReadOnlySpan<byte> tag)
    {
        foreach (byte b in tag)
        {
            if (b is < 0x20 or > 0x7E)
            {
                return Convert.ToHexString(tag);
            }
        }

        return System.Text.Encoding.ASCII.GetString(tag);
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
