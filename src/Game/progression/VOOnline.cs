using AppSettings;

/// <summary>One online-time gift of the day and whether it was claimed.</summary>
public sealed class VOOnline
{
    public int settingId;
    public bool hasGet;

    public VOOnline()
    {
    }

    public VOOnline(int settingId)
    {
        this.settingId = settingId;
    }

    /// <summary>The gift row, or null (id 0 from a tier with too few rows).</summary>
    public OnlineGiftSetting? GetSetting() => OnlineGiftSettings.Get(settingId);

    public ItemSetting? GetItemData() => GetSetting() is { } row ? ItemSettings.Get(row.item_id) : null;
}
