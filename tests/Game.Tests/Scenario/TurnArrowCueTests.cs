using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Game.Tests.App;
using AnchorDrift.Game.Tests.Race.Driver;
using Core;
using View;
using View.Auto.Common;
using static AnchorDrift.Game.Tests.Scenario.PlayerHands;

namespace AnchorDrift.Game.Tests.Scenario;

/// <summary>
/// The turn arrow as the player sees it in a whole race: grey while the corner is ahead, flickering
/// orange while the seat is near enough to press, grey again once it has left.
/// </summary>
public sealed class TurnArrowCueTests : ProcessStateTest
{
    public override void Dispose()
    {
        AppEngine.TestReset();
        PmGame.TestReset();
        FrameworkHost.TestReset();
        base.Dispose();
    }

    /// <summary>
    /// Frame by frame through a race won by the exact driver: the nearest anchor's arrow is grey and
    /// steady while the seat is outside its show-line radius and flickers from the first unpaused
    /// frame inside, and is grey again on the first frame after the seat has left; no other arrow
    /// flickers. On the guided stage the seat is inside when the hold
    /// prompt pauses the race, and the arrow flickers on through the pause and the press.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void The_nearest_arrow_flickers_exactly_while_the_seat_is_within_its_show_line_radius(int stage)
    {
        using var boot = new BootFixture();
        EngineLoop loop = StartStage(boot, stage);
        var driver = new RaceDriver(loop, holdsAtAnchors: true);
        int corners = AnchorManager.Inst.anchorDataList.Count;
        var seen = new HashSet<(int Anchor, bool Inside)>();
        int pausedFrames = 0;
        int radiusLeft = 0;
        (int Anchor, bool Inside) last = (-1, false);
        for (int frame = 0; frame < RaceSeries.MaxFrames && RaceDriver.Outcome is null; frame++)
        {
            // The frame's anchor check sees the seat where the frame before left it.
            Vector3? seat = SeatPosition();
            driver.Frame(Dt);
            if (seat is not { } at || !InputManager.Inst.IsBattleStart() || RaceDriver.Outcome is not null)
            {
                continue;
            }

            (int index, bool inside) = Nearest(at);
            TurnArrowCom arrow = ViewBattle.arrowUIDict[index];
            (int page, bool playing, float alpha) = Looks(arrow);
            string where = $"stage {stage}, frame {frame}: anchor {index}'s arrow on page {page}, playing {playing}, alpha {alpha}, with the seat";
            if (Const.IsPause)
            {
                pausedFrames++;
                Assert.True(inside && page == 1 && playing, $"{where} {(inside ? "inside" : "outside")} its radius during the hold prompt");
                continue;
            }

            Assert.True(inside ? page == 1 && playing : page == 0 && !playing && alpha == 1f,
                $"{where} {(inside ? "inside" : "outside")} its show-line radius");
            Assert.DoesNotContain(ViewBattle.arrowUIDict, other => other.Key != index && Looks(other.Value).Page != 0);
            seen.Add((index, inside));
            radiusLeft += last == (index, true) && !inside ? 1 : 0;
            last = (index, inside);
        }

        Assert.Equal(AllNpcState.PlayerWin, RaceDriver.Outcome);
        Assert.All(Enumerable.Range(0, corners), i => Assert.Contains((i, true), seen));
        Assert.All(Enumerable.Range(0, corners), i => Assert.Contains((i, false), seen));
        Assert.True(radiusLeft > 0, "the seat never left the radius of the anchor nearest to it");
        Assert.Equal(stage == 1, pausedFrames > 0);
    }

    /// <summary>The arrow's page of "b_c_style", whether "b_t_flicker" plays, and the arrow's opacity.</summary>
    private static (int Page, bool Playing, float Alpha) Looks(TurnArrowCom arrow)
    {
        UI_ComArrow com = arrow.GetCom();
        return (com.b_c_style!.SelectedIndex, com.b_t_flicker!.IsPlaying, com.b_grp_arrow!.Alpha);
    }


    private static Vector3? SeatPosition() => SelfBattlePlayerManager.Inst.curSelfPlayerVo?.GetSelfGo()?.Transform.Position;

    /// <summary>The nearest anchor (the first of equals) and whether the seat is within its show-line radius.</summary>
    private static (int Index, bool Inside) Nearest(Vector3 seat)
    {
        List<Drift2Data> anchors = AnchorManager.Inst.anchorDataList;
        int best = 0;
        for (int i = 1; i < anchors.Count; i++)
        {
            if (anchors[i].centerPos.DistanceSquare(seat, true) < anchors[best].centerPos.DistanceSquare(seat, true))
            {
                best = i;
            }
        }

        Drift2Data anchor = anchors[best];
        return (best, anchor.centerPos.DistanceSquare(seat, true) <= anchor.showLineRadius * anchor.showLineRadius);
    }
}
