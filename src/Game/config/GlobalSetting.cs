/*
 * Holds the game's tuning values twice over: as instance properties filled by Reload from one
 * table row, and as static properties with a trailing underscore that read the row with id 1. Each
 * static read looks that row up again through RowOne, so it follows a reload, and falls back to
 * zero, an empty string or an empty array when the row is absent. A new column needs an instance
 * property, its static twin and a line in Reload.
 */
namespace AppSettings;

/// <summary>The global tuning values; the game reads the row with id 1 only. One row of "global.k".</summary>
public sealed class GlobalSetting : SettingRecord
{
    public int id { get; private set; }

    /// <summary>
    /// GlobalSettings refuses a negative value here, but only in the row with id 1; zero is
    /// accepted.
    /// </summary>
    public int start_gold { get; private set; }

    public float line_dense_ratio { get; private set; }

    public float spdUp_multiply { get; private set; }

    public float enemy_crash_strength { get; private set; }

    public float player_crash_strength { get; private set; }

    public float object_crash_strength { get; private set; }

    public float win_ui_delay { get; private set; }

    public float lose_ui_delay { get; private set; }

    public string crown_prefab { get; private set; } = string.Empty;

    public string win_prefab { get; private set; } = string.Empty;

    public string hitEffect_prefab { get; private set; } = string.Empty;

    public string spdEffect_prefab { get; private set; } = string.Empty;

    /// <summary>
    /// Row 1 should hold exactly two entries, a lower and an upper angle; GlobalSettings reports
    /// any other length as a problem.
    /// </summary>
    public float[] push_angle_range { get; private set; } = [];

    public float spd_up_anim_time { get; private set; }

    public string chair_smoke_effect { get; private set; } = string.Empty;

    /// <summary>
    /// One wait per gift slot. Fewer than GlobalSettings.OnlineGiftSlots (5) entries in row 1 is
    /// reported; extra entries are not.
    /// </summary>
    public int[] online_gift_time { get; private set; } = [];

    public float player_spd_add_ratio { get; private set; }

    public int max_level { get; private set; }

    // The columns of the row with id 1; a table without that row (logged at load) gives type defaults.
    private static GlobalSetting? RowOne => GlobalSettings.Get(1);

    public static int id_ => RowOne?.id ?? 0;

    /// <summary>
    /// A result of 0 can mean either a missing row or a row that holds 0.
    /// </summary>
    public static int start_gold_ => RowOne?.start_gold ?? 0;

    public static float line_dense_ratio_ => RowOne?.line_dense_ratio ?? 0f;

    public static float spdUp_multiply_ => RowOne?.spdUp_multiply ?? 0f;

    public static float enemy_crash_strength_ => RowOne?.enemy_crash_strength ?? 0f;

    public static float player_crash_strength_ => RowOne?.player_crash_strength ?? 0f;

    public static float object_crash_strength_ => RowOne?.object_crash_strength ?? 0f;

    public static float win_ui_delay_ => RowOne?.win_ui_delay ?? 0f;

    public static float lose_ui_delay_ => RowOne?.lose_ui_delay ?? 0f;

    public static string crown_prefab_ => RowOne?.crown_prefab ?? string.Empty;

    public static string win_prefab_ => RowOne?.win_prefab ?? string.Empty;

    public static string hitEffect_prefab_ => RowOne?.hitEffect_prefab ?? string.Empty;

    public static string spdEffect_prefab_ => RowOne?.spdEffect_prefab ?? string.Empty;

    /// <summary>
    /// Without row 1 the array is empty, so check its length before indexing. Otherwise it is the
    /// record's own array, not a copy, and writing to it changes the setting for every reader.
    /// </summary>
    public static float[] push_angle_range_ => RowOne?.push_angle_range ?? [];

    public static float spd_up_anim_time_ => RowOne?.spd_up_anim_time ?? 0f;

    public static string chair_smoke_effect_ => RowOne?.chair_smoke_effect ?? string.Empty;

    public static int[] online_gift_time_ => RowOne?.online_gift_time ?? [];

    public static float player_spd_add_ratio_ => RowOne?.player_spd_add_ratio ?? 0f;

    public static int max_level_ => RowOne?.max_level ?? 0;

    /// <summary>
    /// Column numbers follow the file's layout, 0 to 18, so inserting a column in the middle means
    /// renumbering the reads after it.
    /// </summary>
    public override void Reload(TableRow row)
    {
        id = row.GetInt(0);
        start_gold = row.GetInt(1);
        line_dense_ratio = row.GetFloat(2);
        spdUp_multiply = row.GetFloat(3);
        enemy_crash_strength = row.GetFloat(4);
        player_crash_strength = row.GetFloat(5);
        object_crash_strength = row.GetFloat(6);
        win_ui_delay = row.GetFloat(7);
        lose_ui_delay = row.GetFloat(8);
        crown_prefab = row.GetString(9);
        win_prefab = row.GetString(10);
        hitEffect_prefab = row.GetString(11);
        spdEffect_prefab = row.GetString(12);
        push_angle_range = row.GetFloatArray(13);
        spd_up_anim_time = row.GetFloat(14);
        chair_smoke_effect = row.GetString(15);
        online_gift_time = row.GetIntArray(16);
        player_spd_add_ratio = row.GetFloat(17);
        max_level = row.GetInt(18);
    }
}
