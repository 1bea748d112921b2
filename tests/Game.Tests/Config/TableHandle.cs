using AppSettings;
namespace AnchorDrift.Game.Tests.Config;

/// <summary>One table's operations, free of its generic parameters.</summary>
public sealed record TableHandle(
    string File,
    Type TableType,
    Type RecordType,
    IReloadableSettings Table,
    Action<string> LoadText,
    Func<int, SettingRecord?> Get,
    Func<List<int>> GetIds,
    Func<int> ReloadCount);
