namespace AppSettings;

/// <summary>The records of "item.k" by id.</summary>
public sealed class ItemSettings : SettingsTable<ItemSettings, ItemSetting>
{
    private ItemSettings()
        : base("item.k")
    {
    }
}
