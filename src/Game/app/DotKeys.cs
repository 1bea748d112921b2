namespace Core;

/// <summary>Analytics event keys, sent as the argument of "DOT_COMMON_MSG"; keys with "{0}" are formatted with a number first.</summary>
public static class DotKeys
{
    public const string DOT_UPGRADE_SPD = "SpeedLevelUp";

    public const string DOT_UPGRADE_GOLD = "GoldLevelUp";

    public const string DOT_UPGRADE_BOOST = "BoostLevelUp";

    /// <summary>Formatted with the stage number.</summary>
    public const string START_LEVEL_N = "StartLevel_{0}";

    public const string PASS_LEVEL_N = "PassLevel_{0}";

    public const string FAIL_LEVEL_N = "FailLevel_{0}";

    public const string FINISH_MISSION = "FinishMission";

    public const string GET_ONLINE_GIFT_N = "GetOnlineGift_{0}";
}
