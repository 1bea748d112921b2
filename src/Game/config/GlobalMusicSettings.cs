/*
 * Binds the music records to their file and reports a table without row 1, which
 * GlobalMusicSetting's static properties read.
 */
namespace AppSettings;

/// <summary>The records of "global_music.k" by id.</summary>
public sealed class GlobalMusicSettings : SettingsTable<GlobalMusicSettings, GlobalMusicSetting>
{
    private GlobalMusicSettings()
        : base("global_music.k")
    {
    }

    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<GlobalMusicSetting> records) =>
        RowOneExists(records, static r => r.id);
}
