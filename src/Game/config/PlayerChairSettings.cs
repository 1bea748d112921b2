namespace AppSettings;

/// <summary>The records of "player_chair.k" by id.</summary>
public sealed class PlayerChairSettings : SettingsTable<PlayerChairSettings, PlayerChairSetting>
{
    /// <summary>
    /// The largest uniform scale of a seat or rival chair. The shipped chairs are 1 to 1.05; a chair
    /// many times that size fills the road and the physics grid, and a huge one stops the race.
    /// </summary>
    public const float MaxScale = 10f;

    private PlayerChairSettings()
        : base("player_chair.k")
    {
    }

    // A seat id the table lacks falls back to seat 1.
    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<PlayerChairSetting> records) =>
        RowOneExists(records, static r => r.id);

    // Speed 0 never starts, scale 0 leaves no seat to see or hit, mass 0 is a body the physics cannot
    // push, and a turn of no time divides by it.
    protected override IEnumerable<TableProblem> FindRefusals(IReadOnlyList<PlayerChairSetting> records) =>
        Positive(
            records,
            ("move_spd", static r => r.move_spd),
            ("scale", static r => r.scale),
            ("chair_mass", static r => r.chair_mass),
            ("drift_rotate_time", static r => r.drift_rotate_time),
            ("drift2_recover_time", static r => r.drift2_recover_time))
        .Concat(AtMost(records, MaxScale, ("scale", static r => r.scale)));
}
