using System.Globalization;

namespace AppSettings;

/// <summary>
/// A content rule that a loaded table breaks: the row (null for a missing row), column and what is
/// wrong; <paramref name="File"/> names the file of the row when it is not the table being loaded.
/// </summary>
public readonly record struct TableProblem(SettingRecord? Record, string Column, string Text, string? File = null)
{
    /// <summary>
    /// Where in a file a table error lies, as every table error line says it: "Row: 5, Column: enemy_ids",
    /// with "-" for a row or column the error has none of (a missing file, a table without rows).
    /// </summary>
    public static string Place(int? line, string? column) =>
        "Row: " + (line is { } l ? l.ToString(CultureInfo.InvariantCulture) : "-") + ", Column: " + (string.IsNullOrEmpty(column) ? "-" : column);

    /// <summary>Logs a broken rule of a file as every check line says it: file, row, column, then what is wrong.</summary>
    public static void LogCheckFailed(string file, int? line, string? column, string text) =>
        Core.LogW.Error("Table check failed, File: {0}, {1}: {2}", file, Place(line, column), text);

    /// <summary>A cell position with its header name, as "3 (move_spd)".</summary>
    public static string CellName(TableFile file, int column) =>
        column.ToString(CultureInfo.InvariantCulture) + " (" + file.ColumnName(column) + ")";
}
