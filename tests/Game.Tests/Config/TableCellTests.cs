/*
 * Runs the cell parsers of TableRow while the current culture writes decimals with a comma, and
 * compares each result, turned into text, with the expected one. The theory swaps the culture in
 * and out, Check picks the parser by kind and separates error cases from value cases, and Show
 * flattens numbers and arrays so that they fit one string column. Two further tests cover the
 * default text of the list parsers and a cell that the row lacks.
 */
using System.Globalization;
using AppSettings;

namespace AnchorDrift.Game.Tests.Config;

/// <summary>The cell parses, run under a culture whose decimal point is a comma.</summary>
public class TableCellTests
{
    /// <summary>Kind (int, float, ints, floats, strings), cell text, expected value ("!" for a parse error).</summary>
    public static TheoryData<string, string, string> Cells => new()
    {
        { "int", "", "0" },
        { "int", "42", "42" },
        { "int", " -7 ", "-7" },
        { "int", "+3", "3" },
        { "int", "2147483647", "2147483647" },
        { "int", "2147483648", "!" },
        { "int", "1.5", "!" },
        { "int", "1 2", "!" },
        { "int", "x", "!" },
        { "int", " ", "!" },
        { "float", "", "0" },
        { "float", "1.5", "1.5" },
        { "float", " -2.5e2 ", "-250" },
        { "float", ".25", "0.25" },
        { "float", "1,5", "!" },
        { "float", "1.000.000", "!" },
        { "float", "NaN", "!" },
        { "float", "1e39", "!" },
        { "ints", "", "0" },
        { "ints", "4,5", "4/5" },
        { "ints", "4,,5", "4/0/5" },
        { "ints", "2,", "2/0" },
        { "ints", "1,x", "!" },
        { "floats", "", "0" },
        { "floats", "30,150", "30/150" },
        { "floats", "0.5,,1.25", "0.5/0/1.25" },
        { "strings", "", "" },
        { "strings", "a,,b", "a//b" },
        { "strings", " a ", " a " },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Parses_cells_with_the_invariant_culture(string kind, string text, string expected)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so the separators are set on a clone. A parser that used
        // this culture by mistake could read "1.5" as 15, the dot being a group separator, and
        // would accept "1,5".
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Check(kind, text, expected);
        }
        finally
        {
            // Restored even when an assertion throws, so the comma culture can't affect what runs
            // next.
            CultureInfo.CurrentCulture = saved;
        }
    }

    private static void Check(string kind, string text, string expected)
    {
        var row = new TableRow(9, ["1", text]);
        // The call is wrapped in a delegate so that the same parse can run inside Assert.Throws or
        // be compared directly. A kind not named here falls through to the string list.
        Func<object> parse = kind switch
        {
            "int" => () => row.GetInt(1),
            "float" => () => row.GetFloat(1),
            "ints" => () => row.GetIntArray(1),
            "floats" => () => row.GetFloatArray(1),
            _ => () => row.GetStringArray(1),
        };

        if (expected == "!")
        {
            TableCellException e = Assert.Throws<TableCellException>(() => parse());
            // The error must quote the whole cell as written: for "1,x" the text is "1,x", not the
            // bad item "x", and " " stays untrimmed.
            Assert.Equal((9, 1, text), (e.LineNumber, e.Column, e.Text));
            return;
        }

        Assert.Equal(expected, Show(parse()));
    }

    [Fact]
    public void The_list_parsers_take_the_default_text_for_an_empty_cell()
    {
        var row = new TableRow(1, [""]);
        Assert.Equal([7, 8], row.Get_int_array("", "7,8"));
        Assert.Equal([0.5f], row.Get_float_array("", "0.5"));
        Assert.Equal([3], row.Get_int_array("3", "7,8"));
    }

    [Fact]
    public void A_missing_cell_names_its_row_and_column()
    {
        TableCellException e = Assert.Throws<TableCellException>(() => new TableRow(4, ["1"]).GetString(2));
        Assert.Equal((4, 2), (e.LineNumber, e.Column));
    }

    /// <summary>
    /// Items are joined with a slash, so "4,,5" shows as "4/0/5". Numbers need the invariant
    /// culture because the comma culture is still current here and would print 1.5 as "1,5".
    /// </summary>
    private static string Show(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        int[] a => string.Join("/", a.Select(static i => i.ToString(CultureInfo.InvariantCulture))),
        float[] a => string.Join("/", a.Select(static f => f.ToString(CultureInfo.InvariantCulture))),
        string[] a => string.Join("/", a),
        _ => throw new ArgumentException("unexpected " + value),
    };
}
