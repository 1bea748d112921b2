namespace AppSettings;

/// <summary>The records of "player_chair.k" by id.</summary>
public sealed class PlayerChairSettings : SettingsTable<PlayerChairSettings, PlayerChairSetting>
{
    private PlayerChairSettings()
        : base("player_chair.k")
    {
    }

    // A seat id the table lacks falls back to seat 1.
    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<PlayerChairSetting> records) =>
        RowOneExists(records, static r => r.id);
}
