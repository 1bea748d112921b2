using System.Globalization;

namespace AppSettings;

/// <summary>The records of "global.k" by id.</summary>
public sealed class GlobalSettings : SettingsTable<GlobalSettings, GlobalSetting>
{
    private GlobalSettings()
        : base("global.k")
    {
    }

    /// <summary>Gift slots of a day; <c>online_gift_time</c> holds one wait per slot.</summary>
    public const int OnlineGiftSlots = 5;

    // A new profile starts with this gold; a negative purse would take a first win to pay back.
    protected override IEnumerable<TableProblem> FindRefusals(IReadOnlyList<GlobalSetting> records) =>
        records
            .Where(static r => r.id == 1 && r.start_gold < 0)
            .Select(static r => new TableProblem(r, "start_gold", "start_gold is " + r.start_gold.ToString(CultureInfo.InvariantCulture) + "; a profile cannot start in debt"));

    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<GlobalSetting> records)
    {
        foreach (TableProblem problem in RowOneExists(records, static r => r.id))
        {
            yield return problem;
        }

        foreach (GlobalSetting row in records.Where(static r => r.id == 1))
        {
            if (row.online_gift_time.Length < OnlineGiftSlots)
            {
                yield return new TableProblem(row, "online_gift_time", string.Create(CultureInfo.InvariantCulture, $"{row.online_gift_time.Length} waits for {OnlineGiftSlots} gift slots"));
            }

            if (row.push_angle_range.Length != 2)
            {
                yield return new TableProblem(row, "push_angle_range", "needs a lower and an upper angle, has " + row.push_angle_range.Length.ToString(CultureInfo.InvariantCulture) + " entries");
            }
        }
    }
}
