namespace AppSettings;

/// <summary>The records of "stage.k" by id.</summary>
public sealed class StageSettings : SettingsTable<StageSettings, StageSetting>
{
    /// <summary>
    /// The most rivals a stage may list. Each rival is a driven chair with its own path, contacts and
    /// states, so a list far beyond any course would hang the race rather than crowd it.
    /// </summary>
    public const int MaxRivals = 64;

    private StageSettings()
        : base("stage.k")
    {
    }

    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<StageSetting> records) =>
        // The last row is the last stage and a win moves to id + 1, so the ids must be 1, 2, 3 ...
        ConsecutiveIds(records, static r => r.id, 1);

    protected override IEnumerable<TableProblem> FindRefusals(IReadOnlyList<StageSetting> records)
    {
        foreach (StageSetting stage in records)
        {
            if (stage.enemy_ids.Length > MaxRivals)
            {
                yield return new TableProblem(stage, "enemy_ids", stage.enemy_ids.Length + " rivals, more than " + MaxRivals);
                continue;
            }

            // Checked against the rival kinds loaded so far: start-up loads the rival table first.
            // An empty cell reads as the one id 0, which no rival kind has: it is refused here too.
            foreach (int kind in stage.enemy_ids.Distinct())
            {
                if (EnemySettings.ReloadCount > 0 && EnemySettings.Get(kind) is null)
                {
                    yield return new TableProblem(stage, "enemy_ids", "rival kind " + kind + " is not in " + EnemySettings.TabFilePaths[0]);
                }
            }

            if (stage.path_names.Length < stage.enemy_ids.Length)
            {
                yield return new TableProblem(stage, "path_names", stage.enemy_ids.Length + " rivals but " + stage.path_names.Length + " path names");
            }

            // A win pays this; a negative sum would take gold for winning.
            if (stage.add_gold < 0)
            {
                yield return new TableProblem(stage, "add_gold", "add_gold is " + stage.add_gold + "; a win cannot cost gold");
            }
        }
    }
}
