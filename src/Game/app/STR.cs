using AppSettings;

namespace Core;

/// <summary>Shared display texts.</summary>
public static class STR
{
    public const string Gold_Not_Enough = "Gold not enough!";

    /// <summary>The keyword table's text of <paramref name="id"/>, or "" when there is no such row.</summary>
    public static string GetTextByConfigKey(int id) => KeywordSettings.Get(id)?.txt ?? string.Empty;
}
