/*
 * Feeds texts to TableReader.Parse and checks how they split into lines, cells and rows, and which
 * texts are refused. The theory flattens the parsed rows into one string to compare, or expects
 * the named rejection kind when the expected text starts with an exclamation mark. The other tests
 * pin down the wording of the rejection, the byte order mark and the line numbers.
 */
using AppSettings;
namespace AnchorDrift.Game.Tests.Config;

public class TableReaderTests
{
    /// <summary>Rows written as "cell|cell" joined by ";", or the rejection kind.</summary>
    public static TheoryData<string, string, string> Files => new()
    {
        { "empty file", "", "" },
        { "header only", "id\tname", "!MetaLineNull" },
        { "header only with line end", "id\tname\n", "!MetaLineNull" },
        { "a lone line end", "\n", "!MetaLineNull" },
        { "meta line wider than the header", "id\tname\nint\tstring\tx\n1\ta\n", "!MetaLineWider" },
        { "meta line narrower than the header", "id\tname\nint\n1\ta\n", "1|a" },
        { "no rows", "id\tname\nint\tstring\n", "" },
        { "LF", "id\tname\nint\tstring\n1\ta\n2\tb", "1|a;2|b" },
        { "CRLF", "id\tname\r\nint\tstring\r\n1\ta\r\n2\tb\r\n", "1|a;2|b" },
        { "lone CR", "id\tname\rint\tstring\r1\ta\r2\tb\r", "1|a;2|b" },
        { "mixed line ends", "id\tname\r\nint\tstring\r1\ta\n2\tb", "1|a;2|b" },
        { "one blank line is a row of one empty cell", "id\tname\nint\tstring\n1\ta\n\n", "1|a;" },
        { "two blank lines repeat the empty key", "id\tname\nint\tstring\n1\ta\n\n\n", "!DuplicatedKey" },
        { "empty cells between tabs count", "id\ta\tb\nm\n1\t\t\n2\t x \t", "1||;2| x |" },
        { "repeated cell-0 text", "id\tname\nm\n1\ta\n1\tb\n", "!DuplicatedKey" },
        { "equal numbers, different texts", "id\tname\nm\n1\ta\n01\tb\n", "1|a;01|b" },
        { "no trimming or quoting", "id\tname\nm\n\"1\"\t  a b  \n", "\"1\"|  a b  " },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_files_by_the_line_cell_and_key_rules(string name, string text, string expected)
    {
        _ = name;
        if (expected.StartsWith('!'))
        {
            TableReadException e = Assert.Throws<TableReadException>(() => TableReader.Parse(text));
            Assert.Equal(expected[1..], e.Kind);
            return;
        }

        TableFile file = TableReader.Parse(text);
        // A row of one empty cell adds nothing but its separator, so a blank line after "1|a"
        // shows as "1|a;".
        string rows = string.Join(";", file.Rows.Select(static r => string.Join("|", r.Cells)));
        Assert.Equal(expected, rows);
    }

    [Fact]
    public void Rejections_carry_kind_and_arguments_in_the_message()
    {
        Assert.Equal("MetaLineNull - ", Assert.Throws<TableReadException>(() => TableReader.Parse("id")).Message);
        // The arguments follow the dash, here the repeated cell text 7; a kind without arguments
        // keeps the dash and its trailing space, as above.
        Assert.Equal(
            "DuplicatedKey - 7",
            Assert.Throws<TableReadException>(() => TableReader.Parse("id\nm\n7\ta\n7\tb")).Message);
    }

    [Fact]
    public void A_byte_order_mark_stays_in_the_first_column_name_and_rows_keep_their_file_lines()
    {
        // The bytes go through GetString because it keeps the mark as a character, whereas a
        // reader such as File.ReadAllText would strip it.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. "id\tname\nm\n5\ta\n6\tb\n"u8.ToArray()];
        TableFile file = TableReader.Parse(System.Text.Encoding.UTF8.GetString(bytes));

        Assert.Equal("\uFEFFid", file.Columns[0]);
        Assert.Equal([3, 4], file.Rows.Select(static r => r.LineNumber));
        Assert.Equal("5", file.Rows[0].Cells[0]);
    }
}
