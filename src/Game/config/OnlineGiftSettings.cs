using System.Globalization;

namespace AppSettings;

/// <summary>The records of "online_gift.k" by id.</summary>
public sealed class OnlineGiftSettings : SettingsTable<OnlineGiftSettings, OnlineGiftSetting>
{
    private OnlineGiftSettings()
        : base("online_gift.k")
    {
    }

    protected override IEnumerable<TableProblem> FindProblems(IReadOnlyList<OnlineGiftSetting> records)
    {
        // A day holds two different tier-1 gifts, two different tier-2 gifts and one tier-3 gift.
        foreach (TableProblem problem in TierCounts(records, static r => r.reward_level, "reward_level", 2, 2, 1))
        {
            yield return problem;
        }

        foreach (OnlineGiftSetting gift in records.Where(static r => r.weight < 0))
        {
            yield return new TableProblem(gift, "weight", "negative weight " + gift.weight.ToString(CultureInfo.InvariantCulture));
        }
    }
}
