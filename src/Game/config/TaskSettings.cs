namespace AppSettings;

/// <summary>The records of "task.k" by id.</summary>
public sealed class TaskSettings : SettingsTable<TaskSettings, TaskSetting>
{
    private TaskSettings()
        : base("task.k")
    {
    }

    // A day's list takes one task of each tier 1, 2 and 3.
    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<TaskSetting> records) =>
        TierCounts(records, static r => r.level, "level", 1, 1, 1);
}
