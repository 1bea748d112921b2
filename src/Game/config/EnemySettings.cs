namespace AppSettings;

/// <summary>The records of "enemy.k" by id.</summary>
public sealed class EnemySettings : SettingsTable<EnemySettings, EnemySetting>
{
    private EnemySettings()
        : base("enemy.k")
    {
    }

    // A rival of speed 0 never leaves the start, a scale of 0 makes a chair nothing can touch, and a
    // drift time of 0 turns at an infinite rate. The chairs are the seats' chairs, so their scale has
    // the seats' bound. Stages loaded before this table have not had their rival kinds checked yet:
    // they are checked here, against the kinds this load leaves.
    protected override IEnumerable<TableProblem> FindRefusals(IReadOnlyList<EnemySetting> records)
    {
        IEnumerable<TableProblem> rows = Positive(
                records,
                ("move_spd", static r => r.move_spd),
                ("scale", static r => r.scale),
                ("drift_time", static r => r.drift_time))
            .Concat(AtMost(records, PlayerChairSettings.MaxScale, ("scale", static r => r.scale)));
        if (StageSettings.ReloadCount == 0)
        {
            return rows;
        }

        HashSet<int> kinds = [.. records.Select(static r => r.id)];
        return rows.Concat(StageSettings.GetAll().SelectMany(stage => StageSettings.UnknownRivals(stage, kind => kinds.Contains(kind) || Holds(kind))));
    }
}
