namespace AppSettings;

/// <summary>The music and sound clip names; the game reads the row with id 1 only. One row of "global_music.k".</summary>
public sealed class GlobalMusicSetting : SettingRecord
{
    public int id { get; private set; }

    public string Bg { get; private set; } = string.Empty;

    public string BattleBg { get; private set; } = string.Empty;

    public string gold { get; private set; } = string.Empty;

    public string death { get; private set; } = string.Empty;

    public string win { get; private set; } = string.Empty;

    // The columns of the row with id 1; a table without that row (logged at load) gives type defaults.
    private static GlobalMusicSetting? RowOne => GlobalMusicSettings.Get(1);

    public static int id_ => RowOne?.id ?? 0;

    public static string Bg_ => RowOne?.Bg ?? string.Empty;

    public static string BattleBg_ => RowOne?.BattleBg ?? string.Empty;

    public static string gold_ => RowOne?.gold ?? string.Empty;

    public static string death_ => RowOne?.death ?? string.Empty;

    public static string win_ => RowOne?.win ?? string.Empty;

    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        Bg = row.GetString(1);
        BattleBg = row.GetString(2);
        gold = row.GetString(3);
        death = row.GetString(4);
        win = row.GetString(5);
    }
}
