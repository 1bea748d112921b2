using AnchorDrift.Engine;
using AnchorDrift.Game.Tests.App;
using Core;
using R3;
using Xunit.Abstractions;
using static AnchorDrift.Game.Tests.Scenario.PlayerHands;

namespace AnchorDrift.Game.Tests.Scenario;

/// <summary>Fifty races in a row: nothing the game keeps grows from one race to the next.</summary>
[Trait(SlowTrait.Name, SlowTrait.Value)]
public sealed class SoakTests(ITestOutputHelper output) : ProcessStateTest
{
    private const int Races = 50;
    private const int SettledAfter = 5;

    // Two wins in three races move a stage on each: by this race every stage's template has been
    // loaded and cached and its effects pooled, so from here on nothing new is made.
    private const int EveryStageSeen = 20;

    public override void Dispose()
    {
        ObservableTracker.EnableTracking = false;
        base.Dispose();
    }

    [Fact]
    public void Fifty_races_won_and_crashed_leave_memory_and_every_count_where_the_fifth_left_them()
    {
        ObservableTracker.EnableTracking = true;
        using var boot = new BootFixture();
        EngineLoop loop = boot.Loop;
        StartIntoTheLobby(boot);
        CloseTheFirstLaunchPanels(loop);

        Counts? settled = null;
        Counts? most = null;
        long settledBytes = 0;
        int wins = 0;
        for (int race = 1; race <= Races; race++)
        {
            // Two wins, then a crash.
            bool holds = race % 3 != 0;
            AllNpcState end = PlayerHands.Race(loop, holds);

            Assert.Equal(holds ? AllNpcState.PlayerWin : AllNpcState.PlayerDeath, end);
            wins += holds ? 1 : 0;
            Continue(loop);
            CloseAnyPanel(loop);

            if (race == SettledAfter)
            {
                settledBytes = Memory();
                output.WriteLine($"after race {SettledAfter}: {settledBytes:N0} B managed, {Counts.Of(loop)}");
            }
            else if (race == EveryStageSeen)
            {
                settled = Counts.Of(loop);
                output.WriteLine($"after race {EveryStageSeen}: {Memory():N0} B managed, {settled}");
            }
            else if (race > EveryStageSeen)
            {
                // Handlers, timers, subscriptions and routines come back to exactly where they were.
                // Scene objects and parked effects rise and fall with how many effects a race had in
                // play when it ended (those are destroyed, not parked), so they are held to the most
                // seen in the first ten settled races instead.
                Counts now = Counts.Of(loop);
                Assert.Equal(settled! with { SceneObjects = 0, ParkedEffects = 0 }, now with { SceneObjects = 0, ParkedEffects = 0 });
                if (race <= EveryStageSeen + 10)
                {
                    most = Counts.Most(most ?? now, now);
                }
                else
                {
                    Assert.True(now.SceneObjects <= most!.SceneObjects && now.ParkedEffects <= most.ParkedEffects, $"race {race}: {now} grew past {most}");
                }
            }
        }

        long finalBytes = Memory();
        output.WriteLine($"after race {Races}: {finalBytes:N0} B managed ({finalBytes - settledBytes:+#,0;-#,0;0} B), {Counts.Of(loop)}; {wins} wins");
        Assert.InRange(finalBytes - settledBytes, long.MinValue, 1 << 20);
        ProxyPlayer.Inst.FlushSaves();
    }

    private static void CloseAnyPanel(EngineLoop loop)
    {
        // Closing the sign-in panel brings the task panel ten frames later: look again after each close.
        for (int i = 0; i < 4; i++)
        {
            loop.RunFrames(30, Dt);
            if (PopupManager.Inst.Current is null)
            {
                break;
            }

            Tap(loop, "b_btn_close");
        }

        Assert.Null(PopupManager.Inst.Current);
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private sealed record Counts(int SceneObjects, int BusRegistrations, int ScheduledEntries, int ParkedEffects, int Subscriptions, int Routines)
    {
        public static Counts Most(Counts a, Counts b) =>
            a with { SceneObjects = Math.Max(a.SceneObjects, b.SceneObjects), ParkedEffects = Math.Max(a.ParkedEffects, b.ParkedEffects) };

        public static Counts Of(EngineLoop loop)
        {
            int subscriptions = 0;
            ObservableTracker.ForEachActiveTask(_ => subscriptions++);
            return new Counts(
                loop.World.Objects.Count,
                MsgCenter.Inst.CountAll(),
                ScheduleManager.Inst.Count,
                EffectManager.Inst.ParkedCount,
                subscriptions,
                loop.Routines.Count);
        }
    }
}
