/*
 * Feeds byte arrays to FontTables.FaultOf, which returns null for a font it accepts and otherwise
 * a text naming the fault, and to TakeFromCollection, which rewrites a collection's array in
 * place. Some tests cut or wrap an installed font; the rest build tiny fonts whose offsets can be
 * added up by hand, with the helpers at the end overwriting one header field each. Collection
 * shifts each font's table offsets by the font's position in the file, and the expected byte
 * positions rest on that.
 */
using System.Buffers.Binary;
using System.Text;
using static AnchorDrift.Desktop.Tests.CraftedFonts;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The check of a font file's table directory that keeps a file cut short, or one that is no font,
/// from raylib's TrueType reader, which would read past the file's end and end the process.
/// </summary>
public sealed class FontTablesTests
{
    /// <summary>A sans-serif font file of this machine (fonts-dejavu-core on CI), as raylib would get it.</summary>
    private static byte[] RealFont =>
        File.ReadAllBytes(SystemFont.FindSansSerif()?.Path ?? throw new InvalidOperationException("no sans-serif font with Latin letters here: install fonts-dejavu-core"));

    [Theory]
    [InlineData(150_000)]
    [InlineData(300_000)]
    [InlineData(-1)] // one byte short
    public void A_real_font_cut_short_is_kept_from_raylib_and_the_whole_one_is_not(int length)
    {
        byte[] whole = RealFont;
        // The longest fixed cut is 300,000 bytes, so a smaller font would make the slice throw or
        // leave nothing cut off.
        Assert.True(whole.Length > 300_000, $"the machine's sans-serif is only {whole.Length} bytes long");
        Assert.Null(FontTables.FaultOf(whole));

        byte[] cut = whole[..(length > 0 ? length : whole.Length + length)];
        Assert.Contains("past the file's end", FontTables.FaultOf(cut), StringComparison.Ordinal);
    }

    [Fact]
    public void A_real_font_in_a_collection_is_checked_at_its_offset()
    {
        // A collection of one has a 16-byte header, so the font's directory starts at byte 16.
        // Fault texts count fonts from 1, while TakeFromCollection counts from 0.
        byte[] collection = Collection([RealFont]);
        Assert.Null(FontTables.FaultOf(collection));
        Assert.Contains("font 1 of its collection: its table", FontTables.FaultOf(collection[..150_000]), StringComparison.Ordinal);
    }

    [Fact]
    public void A_font_of_a_collection_is_made_the_file_s_own_font_with_its_tables_where_they_are()
    {
        // The collection's header takes 12 + 2 × 4 = 20 bytes and the first font 80, so the second
        // starts at byte 100. Its header and directory take 12 + 2 × 16 = 44 bytes, and its tables
        // lie from byte 128 on, clear of the 44 bytes overwritten at the start.
        byte[] first = Font(80, ("cmap", 28, 20));
        byte[] second = Font(60, ("glyf", 28, 30), ("head", 58, 2));
        byte[] collection = Collection([first, second]);
        // The call changes the array itself, so the comparison needs a copy taken beforehand.
        byte[] original = [.. collection];

        Assert.True(FontTables.TakeFromCollection(collection, 1));

        // The second font's header and directory at the start: a plain font, its tables still at the collection's offsets.
        Assert.Null(FontTables.FaultOf(collection));
        Assert.Equal(original.AsSpan(100, 44).ToArray(), collection[..44]);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(collection));
        Assert.Equal(original[44..], collection[44..]);
    }

    [Fact]
    public void A_collection_s_font_is_not_taken_where_it_is_not_there_or_its_tables_lie_under_the_copy()
    {
        // In turn: an index past the only font, a negative index, a file that is no collection,
        // and a table starting at byte 16, inside the 28 bytes the copied header and directory
        // would cover. A refusal must leave every byte as it was.
        byte[] collection = Collection([Font(80, ("cmap", 28, 20))]);
        byte[] plain = Font(100, ("cmap", 44, 20));
        byte[] low = Collection([Font(80, ("cmap", 0, 20))]); // a table at the collection's header
        foreach ((byte[] file, int index) in new[] { (collection, 1), (collection, -1), (plain, 0), (low, 0) })
        {
            byte[] before = [.. file];
            Assert.False(FontTables.TakeFromCollection(file, index));
            Assert.Equal(before, file);
        }
    }

    /// <summary>
    /// The last value is a fragment of the expected fault, or null for none. A table may end
    /// exactly at the file's length: 64 + 36 = 100 passes, 64 + 37 = 101 does not. The wrapping
    /// case, 0xFFFFFFF0 + 0x20, is 4294967312 but only 16 in 32 bits, which would look as if it
    /// were inside the file, so the sum has to be made wider. A directory of 4000 tables ends at 12
    /// + 4000 × 16 = 64012.
    /// </summary>
    public static TheoryData<string, byte[], string?> Crafted => new()
    {
        { "tables inside the file", Font(100, ("cmap", 44, 20), ("glyf", 64, 36)), null },
        { "a table past the end", Font(100, ("cmap", 44, 20), ("glyf", 64, 37)), "its table 'glyf' ends at byte 101, past the file's end at 100" },
        { "a table whose offset and length wrap round 32 bits", Font(100, ("glyf", 0xFFFF_FFF0, 0x20)), "'glyf' ends at byte 4294967312" },
        { "a damaged tag", Font(100, ("\u0001\u0002ab", 40, 80)), "its table '01026162'" },
        { "no tables", Font(100), "its table directory is empty" },
        { "more tables than the file holds", WithTableCount(Font(100, ("cmap", 28, 20)), 4000), "its directory of 4000 tables ends at byte 64012, past the file's end at 100" },
        { "no font at all", Encoding.ASCII.GetBytes("wOFF, a web font, or any other file named .ttf"), "not a TrueType or OpenType font" },
        { "shorter than a header", [0, 1, 0, 0, 0, 1], "shorter than a font's header" },
        { "a collection of two whole fonts", Collection([Font(80, ("cmap", 28, 20)), Font(60, ("glyf", 28, 30))]), null },
        { "a collection whose second font runs past the end", Collection([Font(80, ("cmap", 28, 20)), Font(60, ("glyf", 28, 33))]), "font 2 of its collection: its table 'glyf'" },
        { "a collection of no font", Collection([]), "its collection holds no font" },
        { "a collection listing more fonts than it holds", WithFontCount(Collection([Font(40, ("cmap", 28, 12))]), 1000), "its collection lists 1000 fonts" },
        { "a collection whose font lies past its end", WithFirstFontAt(Collection([Font(40, ("cmap", 28, 12))]), 5000), "font 1 of its collection: its header at byte 5000 lies past the file's end" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_table_directory_is_checked_against_the_file_length(string what, byte[] file, string? fault)
    {
        string? found = FontTables.FaultOf(file);
        if (fault is null)
        {
            Assert.True(found is null, $"{what}: {found}");
        }
        else
        {
            Assert.True(found?.Contains(fault, StringComparison.Ordinal) == true, $"{what}: {found ?? "no fault found"}");
        }
    }

    private static byte[] WithTableCount(byte[] font, ushort count)
    {
        // The table count is a big-endian 16-bit number after the 4-byte version. The array passed
        // in is changed and returned, not copied.
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), count);
        return font;
    }

    private static byte[] WithFontCount(byte[] collection, uint count)
    {
        // The font count follows the collection's 4-byte tag and 4-byte version.
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(8), count);
        return collection;
    }

    private static byte[] WithFirstFontAt(byte[] collection, uint offset)
    {
        // The list of font offsets starts right after the count, so byte 12 holds the first
        // font's.
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(12), offset);
        return collection;
    }
}
