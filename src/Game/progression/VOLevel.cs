using AppSettings;

/// <summary>
/// The current stage. The stage scene manager holds this very object, so the profile changes
/// <see cref="settingId"/> in place and never replaces the record.
/// </summary>
public sealed class VOLevel
{
    public int settingId;

    public VOLevel()
    {
    }

    public VOLevel(int settingId)
    {
        this.settingId = settingId;
    }

    /// <summary>The stage row, or null when the table has none for this id.</summary>
    public StageSetting? GetSetting() => StageSettings.Get(settingId);
}
