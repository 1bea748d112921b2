namespace AppSettings;

/// <summary>The records of "name.k" by id.</summary>
public sealed class NameSettings : SettingsTable<NameSettings, NameSetting>
{
    private NameSettings()
        : base("name.k")
    {
    }

    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<NameSetting> records)
    {
        // The win panel shows the name with id 1 and two different names drawn from the others.
        foreach (TableProblem problem in RowOneExists(records, static r => r.id))
        {
            yield return problem;
        }

        if (records.Count(static r => r.id != 1) < 2)
        {
            yield return new TableProblem(null, "name", "needs at least two names besides id 1");
        }
    }
}
