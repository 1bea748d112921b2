namespace Core;

/// <summary>The namespaces of the game whose types the script binding may patch.</summary>
public static class LuaParam
{
    public static readonly IReadOnlyList<string> HotFix_NameSpace =
    [
        "Core", "View", "View.Auto.Common", "Hint", "AppSettings", "GameVersion", "Net",
    ];
}
