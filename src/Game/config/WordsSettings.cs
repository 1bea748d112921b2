namespace AppSettings;

/// <summary>The records of "words.k" by id.</summary>
public sealed class WordsSettings : SettingsTable<WordsSettings, WordsSetting>
{
    private WordsSettings()
        : base("words.k")
    {
    }

    // A speech bubble draws any id between the first and the last one.
    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<WordsSetting> records) =>
        ConsecutiveIds(records, static r => r.id, null);
}
