namespace AppSettings;

/// <summary>
/// Reads the tab-separated table text: line 1 the column names, line 2 a meta line that must exist
/// and be no wider than line 1, then one row per line, blank lines included. Cells are split at
/// every tab with no quoting or trimming, and the first cell's text must be unique in the file.
/// </summary>
public static class TableReader
{
    public static TableFile Parse(string text)
    {
        if (text.Length == 0)
        {
            return new TableFile([], []);
        }

        List<string> lines = SplitLines(text);
        string[] header = lines[0].Split('\t');
        var columns = new TableFile(header, []);
        if (lines.Count < 2)
        {
            throw new TableReadException(2, null, TableReadException.MetaLineNull);
        }

        int metaWidth = lines[1].Split('\t').Length;
        if (metaWidth > header.Length)
        {
            throw new TableReadException(
                2,
                TableProblem.CellName(columns, header.Length),
                TableReadException.MetaLineWider,
                metaWidth.ToString(System.Globalization.CultureInfo.InvariantCulture),
                header.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var rows = new List<TableRow>(lines.Count - 2);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 2; i < lines.Count; i++)
        {
            string[] cells = lines[i].Split('\t');
            if (!keys.Add(cells[0]))
            {
                throw new TableReadException(i + 1, TableProblem.CellName(columns, 0), TableReadException.DuplicatedKey, TableCells.Quote(cells[0]));
            }

            rows.Add(new TableRow(i + 1, cells));
        }

        return new TableFile(header, rows);
    }

    /// <summary>Lines ended by LF, CR LF or a lone CR; a line end after the last line adds no line.</summary>
    internal static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\n' && c != '\r')
            {
                continue;
            }

            lines.Add(text[start..i]);
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                i++;
            }

            start = i + 1;
        }

        if (start < text.Length)
        {
            lines.Add(text[start..]);
        }

        return lines;
    }
}
