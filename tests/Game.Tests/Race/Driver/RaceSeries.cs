using AnchorDrift.Engine;
using Core;

namespace AnchorDrift.Game.Tests.Race.Driver;

/// <summary>
/// Races of one stage played back to back in one race world, each by its own driver and placed as the
/// lobby's start does, after the race before (if any) has ended as its result panel ends it (the pools
/// stay warm, as in the game). The races are deterministic for given timings.
/// </summary>
public static class RaceSeries
{
    /// <summary>Frames a race may last before it counts as lost: four minutes of game time.</summary>
    public const int MaxFrames = 60 * 240;

    /// <summary>Plays one race per timing (null: a driver that never holds); true for each race won.</summary>
    public static bool[] Play(EngineLoop loop, int stageId, IEnumerable<DriverTiming?> timings, double dt = 1 / 60.0)
    {
        var won = new List<bool>();
        foreach (DriverTiming? timing in timings)
        {
            EndRaceBefore(loop, dt);
            RaceSetUp.PlaceRace(loop, stageId, dt);
            var driver = new RaceDriver(loop, timing);
            AllNpcState end;
            try
            {
                end = driver.Play(MaxFrames, dt);
            }
            catch (TimeoutException)
            {
                // A finger that never lets go can leave the guided stage paused at its next prompt.
                end = AllNpcState.PlayerIdle;
            }

            won.Add(end == AllNpcState.PlayerWin);
        }

        return [.. won];
    }

    /// <summary>Ends the race placed before, if any, as its result panel ends it, so the next can be placed.</summary>
    public static void EndRaceBefore(EngineLoop loop, double dt = 1 / 60.0)
    {
        if (SelfBattlePlayerManager.Inst.stateMac == null)
        {
            return;
        }

        MsgCenter.N(TypeMsgIds.UI_CLEAR);
        ScenesManager.Inst.NotifyBattleEnd(false, null);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
        loop.RunFrames(2, dt);
        Const.IsPause = false;
    }
}
