/*
 * Fills typed properties from a stage row's cells by position, so the indexes must follow the
 * file's column order; the table parses each row into a fresh record first, so a bad cell throws
 * before a held record changes.
 */
namespace AppSettings;

/// <summary>A stage: its scene, rivals and reward. One row of "stage.k".</summary>
public sealed class StageSetting : SettingRecord
{
    public int id { get; private set; }

    public string scene_name { get; private set; } = string.Empty;

    public int[] enemy_ids { get; private set; } = [];

    /// <summary>
    /// Fewer entries than enemy_ids refuses the whole load; extra entries pass.
    /// </summary>
    public string[] path_names { get; private set; } = [];

    public string player_start_pos { get; private set; } = string.Empty;

    public int player_start_dir { get; private set; }

    public string crown_prefab { get; private set; } = string.Empty;

    public int show_crown_enemy_id { get; private set; }

    /// <summary>
    /// A negative value refuses the whole load; 0 passes.
    /// </summary>
    public int add_gold { get; private set; }

    public override void Reload(TableRow row)
    {
        // Cell 0 is also the table's key, so an in-place re-read leaves the id unchanged.
        id = row.GetInt(0);
        scene_name = row.GetString(1);
        enemy_ids = row.GetIntArray(2);
        path_names = row.GetStringArray(3);
        player_start_pos = row.GetString(4);
        player_start_dir = row.GetInt(5);
        crown_prefab = row.GetString(6);
        show_crown_enemy_id = row.GetInt(7);
        add_gold = row.GetInt(8);
    }
}
