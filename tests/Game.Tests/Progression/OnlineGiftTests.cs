/*
 * Checks the online gifts, which are drawn by weight from online_gift.k into a list of slots and
 * claimed one after another. A claim through PlayerManager.GetOnlineReward succeeds once enough
 * TIME_REFRESH messages have been counted, or at once when its argument says a video was watched.
 * The tests that count time call PreInit first, then Tick, then claim, and read the result from
 * the player's onlineData. Restart shows what reached the saved profile.
 */
using Core;

namespace AnchorDrift.Game.Tests.Progression;

public sealed class OnlineGiftTests : ProgressionTest
{
    private const string Header = "id\treward_level\titem_id\titem_num\tis_unique\tweight";
    private const string Types = "int\tint\tint\tint\tint\tint";

    /// <summary>
    /// With weights 1 and 3, roll 0 falls to gift 1 and rolls 1 to 3 to gift 2. The drawn gift
    /// leaves the pool, so the second slot gets the other one.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 2, 1)]
    [InlineData(3, 2, 1)]
    public void Gifts_are_drawn_by_weight_two_different_per_lower_tier(int roll, int first, int second)
    {
        // Tier 1 weighs 1 and 3; tier 2 weighs nothing, so its ids come in table order.
        WriteTable("online_gift.k", Header, Types, "1\t1\t1\t20\t0\t1", "2\t1\t1\t30\t0\t3", "3\t2\t1\t60\t0\t0", "4\t2\t1\t80\t0\t0", "5\t3\t1\t200\t0\t1");
        Random.Queue(roll, 0, 0, 0, 0);

        Assert.Equal([first, second, 3, 4, 5], OnlineManager.GetOnlineList().Select(g => g.settingId));
    }

    [Fact]
    public void A_gift_is_ready_after_its_wait_and_a_video_claims_it_at_once()
    {
        var refreshes = Listen(TypeMsgIds.UI_REFRESH_ONLINE);
        OnlineManager.Inst.PreInit();
        OnlineData data = Player.onlineData.Value;

        // The shipped waits are 1, 3, 5, 10 and 15 minutes; the clock posts 0 first, which counts too.
        Tick(59);
        // At 59 of 60 seconds the claim is ignored and the count is kept.
        PlayerManager.Inst.GetOnlineReward(false);
        Assert.Equal((false, 59), (data.onlineList[0].hasGet, data.hasPassTime));
        Tick(1);
        PlayerManager.Inst.GetOnlineReward(false);
        Assert.Equal((true, 0), (data.onlineList[0].hasGet, data.hasPassTime));
        // The count is back at 0, so only the video can make this second claim succeed.
        PlayerManager.Inst.GetOnlineReward(true);

        // Index 2 is the third slot. Two refreshes for three calls: the claim that came too early
        // sent none.
        Assert.Equal((2, 2), (PlayerManager.Inst.GetCurVoOnlineIndex(), refreshes.Count));
        Assert.Equal(100 + 20 + 30, Player.gold.Value);
        Restart();
        Assert.Equal([true, true, false, false, false], Player.onlineData.Value.onlineList.Select(g => g.hasGet));
    }

    [Fact]
    public void Once_every_gift_is_claimed_nothing_more_is_paid()
    {
        OnlineManager.Inst.PreInit();
        for (int i = 0; i < 5; i++)
        {
            PlayerManager.Inst.GetOnlineReward(true);
        }

        int gold = Player.gold.Value;
        Tick(60);
        PlayerManager.Inst.GetOnlineReward(true);
        PlayerManager.Inst.GetOnlineReward(false);

        Assert.Equal(gold, Player.gold.Value);
        // Index 0 is also the answer when no gift is left, so it does not by itself mean that the
        // first slot is open.
        Assert.Equal(0, PlayerManager.Inst.GetCurVoOnlineIndex());
        Assert.Equal(60, Player.onlineData.Value.hasPassTime);
    }

    [Fact]
    public void The_count_is_saved_while_the_gift_waits_and_gifts_renew_on_a_later_day()
    {
        OnlineManager.Inst.PreInit();
        Tick(59);
        Flush();

        // The first gift waits 60 s: its last waiting second still asks for a save, the next does not.
        Tick(1);
        Assert.True(ProxyPlayer.Inst.SavePending);
        Flush();
        Tick(2);
        Assert.False(ProxyPlayer.Inst.SavePending);
        Restart();
        // No save was pending after the last flush, so the restart brings back the 60 seconds it
        // stored.
        Assert.Equal(60, Player.onlineData.Value.hasPassTime);

        // A later date makes PreInit reset the count, draw a new list and stamp it with the
        // current time. The queued roll picks gift 2 for the first slot.
        Clock.Advance(TimeSpan.FromDays(1));
        Random.Queue(5);
        OnlineManager.Inst.PreInit();
        Assert.Equal((0, 2, Now), (Player.onlineData.Value.hasPassTime, Player.onlineData.Value.onlineList[0].settingId, Player.onlineData.Value.dataTime));
    }

    [Fact]
    public void A_gift_without_a_row_pays_nothing_and_the_next_gift_becomes_current()
    {
        // One tier-1 row: slot 1 gets id 0.
        WriteTable("online_gift.k", Header, Types, "1\t1\t1\t20\t0\t1", "3\t2\t1\t60\t0\t1", "4\t2\t1\t80\t0\t1", "5\t3\t1\t200\t0\t1");

        // The first claim pays 20 for gift 1. The second meets id 0, pays nothing and logs an
        // error, yet its slot is still used up, so the index moves on to 2 instead of sticking.
        PlayerManager.Inst.GetOnlineReward(true);
        PlayerManager.Inst.GetOnlineReward(true);

        Assert.Equal([1, 0, 3, 4, 5], Player.onlineData.Value.onlineList.Select(g => g.settingId));
        Assert.Equal((120, 2), (Player.gold.Value, PlayerManager.Inst.GetCurVoOnlineIndex()));
        Assert.Contains(Errors, e => e.Contains("Online gift row 0 is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slot_without_a_wait_entry_is_claimed_only_with_a_video()
    {
        // One wait entry: slot 0 waits a minute, slot 1 has none.
        string global = File.ReadAllText(Path.Combine(TestPaths.ContentRoot, "Setting", "global.k"));
        // Guards the Replace below, which would silently change nothing if the shipped waits were
        // written differently.
        Assert.Contains("\t1,3,5,10,15\t", global, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(AssetRoot, "Setting", "global.k"), global.Replace("\t1,3,5,10,15\t", "\t1\t", StringComparison.Ordinal));
        OnlineManager.Inst.PreInit();
        PlayerManager.Inst.GetOnlineReward(true);
        int gold = Player.gold.Value;

        // An hour is far beyond any shipped wait, so a refusal can only come from the missing
        // entry.
        Tick(3600);
        PlayerManager.Inst.GetOnlineReward(false);
        Assert.Equal((gold, 1), (Player.gold.Value, PlayerManager.Inst.GetCurVoOnlineIndex()));

        PlayerManager.Inst.GetOnlineReward(true);
        Assert.True(Player.gold.Value > gold);
        Assert.Equal(2, PlayerManager.Inst.GetCurVoOnlineIndex());
    }

    private static void Tick(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Each message counts as one second whatever its value: Tick(59) followed by Tick(1)
            // posts 0 again and still reaches 60.
            MsgCenter.N(TypeMsgIds.TIME_REFRESH, i);
        }
    }
}
