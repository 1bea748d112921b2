namespace Core;

/// <summary>Shared display texts.</summary>
public static class STR
{
    public const string Gold_Not_Enough = "Gold not enough!";

    private static Func<int, string?>? keywordText;

    /// <summary>
    /// Installs the keyword-table lookup (the text of a row by id, null when absent). The table
    /// module sets it once loaded; until then every id reads as "".
    /// </summary>
    public static void UseKeywordTable(Func<int, string?>? lookup) => keywordText = lookup;

    /// <summary>The keyword table's text of <paramref name="id"/>, or "" when there is no such row.</summary>
    public static string GetTextByConfigKey(int id) => keywordText?.Invoke(id) ?? string.Empty;
}
