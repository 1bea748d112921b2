namespace AppSettings;

/// <summary>A gift of the online-time pool, drawn by weight within its tier. One row of "online_gift.k".</summary>
public sealed class OnlineGiftSetting : SettingRecord
{
    public int id { get; private set; }

    public int reward_level { get; private set; }

    public int item_id { get; private set; }

    public int item_num { get; private set; }

    public int is_unique { get; private set; }

    public int weight { get; private set; }

    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        reward_level = row.GetInt(1);
        item_id = row.GetInt(2);
        item_num = row.GetInt(3);
        is_unique = row.GetInt(4);
        weight = row.GetInt(5);
    }
}
