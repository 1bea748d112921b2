/*
 * Checks how level-ups, item grants, race gold and passed stages change the player's profile. Most
 * tests set values on Player, act through the Manager property and then read Player again, while
 * messages sent on the way are collected by Listen. Random.Queue fixes the draws for offers and
 * tasks, so it has to be called before the action that draws. Restart is used where a value must
 * also survive saving and loading.
 */
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Progression;

public sealed class PlayerManagerTests : ProgressionTest
{
    private readonly List<string> hints = [];
    private int goldSounds;

    private PlayerManager Manager
    {
        // Sets both hooks on every read, so whichever instance is current reports into this test's
        // fields. Calls made on PlayerManager.Inst directly could miss them.
        get
        {
            PlayerManager manager = PlayerManager.Inst;
            manager.ShowHint = hints.Add;
            manager.PlayGoldSound = () => goldSounds++;
            return manager;
        }
    }

    /// <summary>
    /// The cost is 200 × (level + 1) up to level 4, which gives 1000, and then rises by 100 a
    /// level: 1100 at level 5, 1500 at level 9. None and undefined kinds cost 200 whatever the
    /// levels are.
    /// </summary>
    [Theory]
    [InlineData(LEVELUP_TYPE.SPEED, 0, 200)]
    [InlineData(LEVELUP_TYPE.REWARD, 4, 1000)]
    [InlineData(LEVELUP_TYPE.BOOST, 5, 1100)]
    [InlineData(LEVELUP_TYPE.SPEED, 9, 1500)]
    [InlineData(LEVELUP_TYPE.None, 9, 200)]
    [InlineData((LEVELUP_TYPE)7, 9, 200)]
    public void Level_up_costs(LEVELUP_TYPE kind, int level, int cost)
    {
        Player.spd_level.Value = Player.gold_reward_level.Value = Player.boost_spd_level.Value = level;

        Assert.Equal(cost, Player.GetCostGoldByType(kind));
    }

    // Where float and double part ways (90 gold at level 3 is 117 in double, 100 at level 11 is 210).
    [Theory]
    [InlineData(LEVELUP_TYPE.REWARD, 3, 100, 130)]
    [InlineData(LEVELUP_TYPE.REWARD, 3, 90, 116)]
    [InlineData(LEVELUP_TYPE.REWARD, 4, 90, 126)]
    [InlineData(LEVELUP_TYPE.REWARD, 11, 100, 209)]
    [InlineData(LEVELUP_TYPE.BOOST, 0, 100, 100)]
    [InlineData(LEVELUP_TYPE.BOOST, 7, 100, 170)]
    [InlineData(LEVELUP_TYPE.SPEED, 2, 100, 110)]
    [InlineData(LEVELUP_TYPE.None, 5, 100, 100)]
    public void Factors_are_single_precision_and_pay_truncated_gold(LEVELUP_TYPE kind, int level, int stageGold, int paid)
    {
        Player.spd_level.Value = Player.gold_reward_level.Value = Player.boost_spd_level.Value = level;

        // The reward factor grows by 0.1 a level and the speed factor by 0.05. At reward level 3
        // the float 1.3 lies slightly below the true value, so 90 gold comes to just under 117 and
        // is cut to 116.
        float factor = Player.GetSpdOrGoldMultiplyByType(kind);

        // The won-race panel's sum: stage gold times the factor, in float, cut toward zero.
        Assert.Equal(paid, (int)(stageGold * factor));
        if (level == 0 || kind == LEVELUP_TYPE.None)
        {
            Assert.Equal(1f, factor);
        }
    }

    [Fact]
    public void Every_fourth_paid_level_up_draws_an_offer_and_the_next_one_clears_it()
    {
        Player.gold.Value = 100_000;
        // Used by the fourth level-up, where it selects BOOST as the offer.
        Random.Queue(2);
        List<string> dots = Listen<string>(TypeMsgIds.DOT_COMMON_MSG);
        var refreshes = Listen(TypeMsgIds.UI_LEVEL_UP_INFO_REFRESH);

        var states = new List<(int, LEVELUP_TYPE)>();
        foreach (LEVELUP_TYPE kind in new[] { LEVELUP_TYPE.SPEED, LEVELUP_TYPE.REWARD, LEVELUP_TYPE.BOOST, LEVELUP_TYPE.SPEED, LEVELUP_TYPE.SPEED })
        {
            Manager.LevelUpBtnClick(kind);
            states.Add((Player.levelUpTimes.Value, Player.curShowAdsType.Value));
        }

        // The counter runs 1, 2, 3 and returns to 0 as the offer appears; the fifth level-up
        // starts again at 1 and removes the offer.
        Assert.Equal([(1, LEVELUP_TYPE.None), (2, LEVELUP_TYPE.None), (3, LEVELUP_TYPE.None), (0, LEVELUP_TYPE.BOOST), (1, LEVELUP_TYPE.None)], states);
        Assert.Equal((3, 1, 1), (Player.spd_level.Value, Player.gold_reward_level.Value, Player.boost_spd_level.Value));
        // Each kind is priced by its own level: the three speed steps cost 200, 400 and 600, while
        // reward and boost pay 200 each for their first.
        Assert.Equal(100_000 - 200 - 200 - 200 - 400 - 600, Player.gold.Value);
        Assert.Equal(["SpeedLevelUp", "GoldLevelUp", "BoostLevelUp", "SpeedLevelUp", "SpeedLevelUp"], dots);
        Assert.Equal(5, refreshes.Count);
    }

    [Fact]
    public void A_level_up_without_enough_gold_changes_nothing_but_still_refreshes()
    {
        Player.gold.Value = 199;
        // One more paid level-up would be the fourth and draw an offer, so the unchanged 3 and
        // None show that a refused one does not count.
        Player.levelUpTimes.Value = 3;
        var refreshes = Listen(TypeMsgIds.UI_LEVEL_UP_INFO_REFRESH);

        Manager.LevelUpBtnClick(LEVELUP_TYPE.SPEED);

        Assert.Equal((199, 0, 3, LEVELUP_TYPE.None), (Player.gold.Value, Player.spd_level.Value, Player.levelUpTimes.Value, Player.curShowAdsType.Value));
        Assert.Equal(["Gold not enough!"], hints);
        Assert.Single(refreshes);

        // Gold equal to the cost is enough and leaves 0.
        Player.gold.Value = 200;
        Manager.LevelUpBtnClick(LEVELUP_TYPE.SPEED);
        Assert.Equal((0, 1), (Player.gold.Value, Player.spd_level.Value));
    }

    [Fact]
    public void A_video_level_up_is_free_and_clears_the_offer()
    {
        Player.levelUpTimes.Value = 2;
        Player.curShowAdsType.Value = LEVELUP_TYPE.SPEED;

        // The video raises a different kind from the one on offer; the offer and the counter are
        // cleared all the same, and the starting 100 gold stays untouched.
        Manager.LevelUpBtnClickByAdsSucc(LEVELUP_TYPE.REWARD);

        Assert.Equal((100, 1, 0, LEVELUP_TYPE.None), (Player.gold.Value, Player.gold_reward_level.Value, Player.levelUpTimes.Value, Player.curShowAdsType.Value));
    }

    [Fact]
    public void The_stage_advances_in_place_and_the_last_stage_repeats()
    {
        // Held across both calls to show that the stage is advanced by changing this object, not
        // by replacing it, so references kept elsewhere stay valid.
        VOLevel level = Player.levelInfo.Value;
        int last = StageSettings.GetIds()[^1];

        Player.PassCurLevel();
        Assert.Equal(2, level.settingId);
        // Jumps to the last row, where passing the stage must keep the id instead of moving to one
        // the table lacks.
        level.settingId = last;
        Player.PassCurLevel();

        Assert.Same(level, Player.levelInfo.Value);
        Restart();
        Assert.Equal(last, Player.levelInfo.Value.settingId);
    }

    [Fact]
    public void With_an_empty_stage_table_the_stage_stays_and_the_profile_still_saves()
    {
        string[] stage = File.ReadAllLines(Path.Combine(TestPaths.ContentRoot, "Setting", "stage.k"));
        // Writes back only the two heading lines, names and types, which leaves a valid table
        // without rows.
        WriteTable("stage.k", stage[0], stage[1]);
        Player.levelInfo.Value.settingId = 3;

        Player.PassCurLevel();

        Restart();
        Assert.Equal(3, Player.levelInfo.Value.settingId);
    }

    [Theory]
    [InlineData(1, 150, 1)]
    [InlineData(2, 100, 0)]
    [InlineData(9, 100, 0)]
    public void Items_grant_gold_only_for_the_exact_type_name_and_a_missing_row_grants_nothing(int itemId, int gold, int sounds)
    {
        // Row 2 differs from row 1 only in the case of its type, and id 9 has no row.
        WriteTable("item.k", "id\ttype\tkeyword_id\ticon\tstatus", "int\tstring\tint\tstring\tint", "1\tGold\t20\ticon_gold\t1", "2\tgold\t20\ticon_gold\t1");

        Manager.GetItem(itemId, 50);

        Assert.Equal((gold, sounds), (Player.gold.Value, goldSounds));
        // Only the missing row is logged as an error; the row with the unmatched type is passed
        // over silently.
        Assert.Equal(itemId == 9, Errors.Count == 1);
    }

    [Fact]
    public void Race_gold_is_paid_and_reported_to_the_gold_task()
    {
        // Tier draws: index 4 of tier 1 (a gold task), 0 and 0.
        Random.Queue(4, 0, 0);

        Manager.AddGold(620, true);

        Assert.Equal(720, Player.gold.Value);
        Assert.Equal(620, Player.taskData.Value.taskList[0].times);
    }

    [Fact]
    public void Race_gold_past_the_largest_count_saturates_the_gold_task_as_it_does_the_gold()
    {
        Random.Queue(4, 0, 0);
        VOTask task = Player.taskData.Value.taskList[0];
        Player.gold.Value = 2_147_483_000;
        List<bool> redPoints = Listen<bool>(TypeMsgIds.UI_SHOW_TASK_REDPOINT);

        // The task counts the gold the win paid out, 1000, not the 647 the full purse took.
        Manager.AddGold(1000, false);
        Assert.Equal((int.MaxValue, 1000), (Player.gold.Value, task.times));

        // 147 below the largest int, so adding 1000 would wrap to a negative count if it were not
        // capped.
        task.times = 2_147_483_500;
        Manager.AddGold(1000, false);
        Manager.AddGold(int.MaxValue, false);

        Assert.Equal(int.MaxValue, task.times);
        // Each of the three payments sends the message, including those that leave the count at
        // its cap.
        Assert.Equal([true, true, true], redPoints);
    }

    /// <summary>(gold before, race gold, item gold) → gold after both.</summary>
    [Theory]
    [InlineData(100, -1000, 0, 0)]
    [InlineData(100, 2_147_483_647, 0, 2_147_483_647)]
    [InlineData(2_147_483_600, 40, 40, 2_147_483_647)]
    [InlineData(0, int.MinValue, 5, 5)]
    [InlineData(100, 50, -30, 120)]
    public void Gold_never_drops_below_0_nor_wraps_past_the_largest_count(int before, int race, int item, int after)
    {
        WriteTable("item.k", "id\ttype\tkeyword_id\ticon\tstatus", "int\tstring\tint\tstring\tint", "1\tGold\t20\ticon_gold\t1");
        Player.gold.Value = before;

        // The limits apply after each step, not to the final sum: int.MinValue on 0 gold stops at
        // 0, and the item's 5 then gives 5. From 2,147,483,600 the first 40 still fits and the
        // second is cut at the cap.
        Manager.AddGold(race, false);
        Manager.GetItem(1, item);

        Assert.Equal(after, Player.gold.Value);
    }

    [Fact]
    public void The_save_message_saves_once_the_profile_is_bound()
    {
        PlayerManager manager = Manager;
        Player.taskData.Value.taskList[0].times = 42;

        // Has to come after the change and before Restart, since the reloaded profile shows only
        // what was saved.
        MsgCenter.N(TypeMsgIds.PLAYER_SAVE_DATA);
        Restart();

        Assert.True(manager.isInit);
        Assert.Equal(42, Player.taskData.Value.taskList[0].times);
    }
}
