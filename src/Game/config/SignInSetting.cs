namespace AppSettings;

/// <summary>The reward of one sign-in day. One row of "sign_in.k".</summary>
public sealed class SignInSetting : SettingRecord
{
    public int id { get; private set; }

    public int day { get; private set; }

    public int item_id { get; private set; }

    public int item_num { get; private set; }

    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        day = row.GetInt(1);
        item_id = row.GetInt(2);
        item_num = row.GetInt(3);
    }
}
