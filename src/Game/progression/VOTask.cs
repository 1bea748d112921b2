using AppSettings;

/// <summary>One daily task: its table row, the progress counted so far and whether its reward was claimed.</summary>
public sealed class VOTask
{
    public int settingId;
    public int times;
    public bool hasGet;

    public VOTask()
    {
    }

    public VOTask(int settingId)
    {
        this.settingId = settingId;
    }

    /// <summary>The task row, or null (id 0 from an empty tier, or a row since removed).</summary>
    public TaskSetting? GetSetting() => TaskSettings.Get(settingId);

    public ItemSetting? GetItemData() => GetSetting() is { } row ? ItemSettings.Get(row.item_id) : null;
}
