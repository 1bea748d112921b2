/*
 * Holds one rival kind's values, which Reload copies from a table row by column position;
 * EnemySettings then checks the loaded records.
 */
namespace AppSettings;

/// <summary>A rival kind: its models, speeds and drift. One row of "enemy.k".</summary>
public sealed class EnemySetting : SettingRecord
{
    public int id { get; private set; }

    public string prefab_name { get; private set; } = string.Empty;

    public string body_name { get; private set; } = string.Empty;

    public float move_spd { get; private set; }

    public float scale { get; private set; }

    /// <summary>
    /// Has no range check in EnemySettings, unlike move_spd, scale and drift_time.
    /// </summary>
    public float acc_speed_ratio { get; private set; }

    public float drift_angle { get; private set; }

    public float drift_time { get; private set; }

    public float reduce_spd_radio { get; private set; }

    /// <summary>
    /// Column order differs from PlayerChairSetting: drift_angle takes column 6 here, which moves
    /// reduce_spd_radio to 8.
    /// </summary>
    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        prefab_name = row.GetString(1);
        body_name = row.GetString(2);
        move_spd = row.GetFloat(3);
        scale = row.GetFloat(4);
        acc_speed_ratio = row.GetFloat(5);
        drift_angle = row.GetFloat(6);
        drift_time = row.GetFloat(7);
        reduce_spd_radio = row.GetFloat(8);
    }
}
