/*
 * Pins the sign-in calendar: which step is due for a stored last sign-in, that a step is paid once
 * per local day, and which table row pays it. The cases run on the base class's fixed clock, and
 * the day changes only when a test moves that clock.
 */
using Core;

namespace AnchorDrift.Game.Tests.Progression;

public sealed class SignInTests : ProgressionTest
{
    /// <summary>
    /// A step already taken today is kept; on a later day it advances by one however long the gap
    /// (3 becomes 4 after 30 days), and 7 or more wraps to 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1)]
    [InlineData(0, 3, 3)]
    [InlineData(-1, 7, 1)]
    [InlineData(-30, 3, 4)]
    [InlineData(-1, 9, 1)]
    public void Todays_step(int? daysAgo, int lastStep, int step)
    {
        int last = daysAgo is int d ? (int)Start.AddDays(d).ToUnixTimeSeconds() : 0;

        Assert.Equal(step, SignInManager.TodayStep(new VOSignIn(last, lastStep)));
    }

    [Fact]
    public void A_sign_in_pays_once_a_day_and_the_next_day_takes_the_next_step()
    {
        var refreshes = Listen(TypeMsgIds.UI_REFRESH_SIGNIN);
        var panels = Listen(TypeMsgIds.UI_SHOW_SIGNIN);
        SignInManager.Inst.CheckToShowSignInPanel();

        PlayerManager.Inst.GetSignInReward(PlayerManager.Inst.GetCurSignInSetting(-1)!.day);
        PlayerManager.Inst.GetSignInReward(1);
        SignInManager.Inst.CheckToShowSignInPanel();

        // 100 starting gold plus 50 for step 1; the second claim added nothing.
        Assert.Equal((150, 1), (Player.gold.Value, SignInManager.TodayStep(Player.signInData.Value)));
        Assert.Equal(2, refreshes.Count);
        Assert.Single(panels);

        // Just after local midnight it is a new day.
        Clock.UtcNow = new DateTimeOffset(Start.Year, Start.Month, Start.Day, 16, 0, 1, TimeSpan.Zero);
        Restart();
        PlayerManager.Inst.GetSignInReward(-1);
        Assert.Equal((230, 2, Now), (Player.gold.Value, Player.signInData.Value.day, Player.signInData.Value.lastSignInTime));
    }

    [Fact]
    public void A_step_without_its_own_row_is_paid_with_the_last_row()
    {
        WriteTable("sign_in.k", "id\tday\titem_id\titem_num", "int\tint\tint\tint", "1\t1\t1\t50", "2\t2\t1\t80", "3\t7\t1\t500");

        // Step 5 falls through to the last row (day 7), not to the nearest lower day.
        Assert.Equal(3, PlayerManager.Inst.GetCurSignInSetting(5)!.id);
        Assert.Equal(2, PlayerManager.Inst.GetCurSignInSetting(2)!.id);
    }
}
