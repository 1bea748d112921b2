using System.Globalization;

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

    /// <summary>
    /// Each rival kind the stage lists that <paramref name="isKind"/> does not know, once per kind. An
    /// empty cell reads as the one id 0, which no rival kind has, so it is caught here too. The
    /// problems name this table's file, for the rival table's load, which checks the stages too.
    /// </summary>
    internal static IEnumerable<TableProblem> UnknownRivals(StageSetting stage, Func<int, bool> isKind) =>
        stage.enemy_ids
            .Distinct()
            .Where(kind => !isKind(kind))
            .Select(kind => new TableProblem(stage, "enemy_ids", "rival kind " + kind.ToString(CultureInfo.InvariantCulture) + " is not in " + EnemySettings.TabFilePaths[0], TabFilePaths[0]));

    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<StageSetting> records) =>
        // The last row is the last stage and a win moves to id + 1, so the ids must be 1, 2, 3 ...
        ConsecutiveIds(records, static r => r.id, 1);

    protected override IEnumerable<TableProblem> FindRefusals(IReadOnlyList<StageSetting> records)
    {
        foreach (StageSetting stage in records)
        {
            if (stage.enemy_ids.Length > MaxRivals)
            {
                yield return new TableProblem(stage, "enemy_ids", string.Create(CultureInfo.InvariantCulture, $"{stage.enemy_ids.Length} rivals, more than {MaxRivals}"));
                continue;
            }

            // Checked once the rival table has loaded too; whichever of the two loads second checks.
            if (EnemySettings.ReloadCount > 0)
            {
                foreach (TableProblem problem in UnknownRivals(stage, static kind => EnemySettings.Get(kind) is not null))
                {
                    yield return problem;
                }
            }

            if (stage.path_names.Length < stage.enemy_ids.Length)
            {
                yield return new TableProblem(stage, "path_names", string.Create(CultureInfo.InvariantCulture, $"{stage.enemy_ids.Length} rivals but {stage.path_names.Length} path names"));
            }

            // A win pays this; a negative sum would take gold for winning.
            if (stage.add_gold < 0)
            {
                yield return new TableProblem(stage, "add_gold", "add_gold is " + stage.add_gold.ToString(CultureInfo.InvariantCulture) + "; a win cannot cost gold");
            }
        }
    }
}
