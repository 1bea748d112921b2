/*
 * Holds one seat kind's values, which Reload copies from a table row by column position.
 * PlayerChairSettings checks the loaded records: speed, scale, mass and both drift times must be
 * positive.
 */
namespace AppSettings;

/// <summary>A seat kind the player drives. One row of "player_chair.k".</summary>
public sealed class PlayerChairSetting : SettingRecord
{
    public int id { get; private set; }

    public string prefab_name { get; private set; } = string.Empty;

    public string body_name { get; private set; } = string.Empty;

    public float move_spd { get; private set; }

    /// <summary>
    /// Also bounded above by PlayerChairSettings.MaxScale, 10, a limit the rival chairs share.
    /// </summary>
    public float scale { get; private set; }

    public float acc_speed_ratio { get; private set; }

    public float drift_rotate_time { get; private set; }

    public float reduce_spd_radio { get; private set; }

    public float chair_mass { get; private set; }

    public float drift2_acc_spd_mutiply { get; private set; }

    public float drift2_recover_time { get; private set; }

    /// <summary>
    /// Columns 0 to 5 match EnemySetting's, but from 6 on the layouts differ: column 7 is
    /// reduce_spd_radio here and drift_time there.
    /// </summary>
    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        prefab_name = row.GetString(1);
        body_name = row.GetString(2);
        move_spd = row.GetFloat(3);
        scale = row.GetFloat(4);
        acc_speed_ratio = row.GetFloat(5);
        drift_rotate_time = row.GetFloat(6);
        reduce_spd_radio = row.GetFloat(7);
        chair_mass = row.GetFloat(8);
        drift2_acc_spd_mutiply = row.GetFloat(9);
        drift2_recover_time = row.GetFloat(10);
    }
}
