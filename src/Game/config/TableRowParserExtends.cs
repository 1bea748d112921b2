/*
 * Turns one cell's text into a number array for TableRow's array getters; a FormatException from
 * any part leaves through TableRow.Parse as a TableCellException carrying the whole cell.
 */
namespace AppSettings;

/// <summary>The comma-separated number-list cells ("4,,5" gives 4, 0, 5; an empty cell gives one 0).</summary>
public static class TableRowParserExtends
{
    public static int[] Get_int_array(this TableRow tableRow, string value, string defaultValue) =>
        Split(value, defaultValue, static part => TableCells.ParseInt(part));

    public static float[] Get_float_array(this TableRow tableRow, string value, string defaultValue) =>
        Split(value, defaultValue, static part => TableCells.ParseFloat(part));

    private static T[] Split<T>(string value, string defaultValue, Func<string, T> parse)
    {
        // Splitting an empty text still yields one empty part, so the result never has zero
        // elements.
        string text = value.Length == 0 ? defaultValue : value;
        return Array.ConvertAll(text.Split(','), part => parse(part));
    }
}
