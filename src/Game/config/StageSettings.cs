namespace AppSettings;

/// <summary>The records of "stage.k" by id.</summary>
public sealed class StageSettings : SettingsTable<StageSettings, StageSetting>
{
    private StageSettings()
        : base("stage.k")
    {
    }

    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<StageSetting> records)
    {
        // The last row is the last stage and a win moves to id + 1, so the ids must be 1, 2, 3 ...
        foreach (TableProblem problem in ConsecutiveIds(records, static r => r.id, 1))
        {
            yield return problem;
        }

        foreach (StageSetting stage in records)
        {
            if (stage.path_names.Length < stage.enemy_ids.Length)
            {
                yield return new TableProblem(stage, "path_names", stage.enemy_ids.Length + " rivals but " + stage.path_names.Length + " path names");
            }
        }
    }
}
