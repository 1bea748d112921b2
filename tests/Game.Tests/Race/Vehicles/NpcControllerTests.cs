/*
 * Checks the racer state machine with two recording states, idle and drive, that write their
 * entries and exits to one shared log. A test builds a controller, which enters idle at once if it
 * has data, then switches states and reads the log, the current state and the tick count. The
 * controller asks for its data through GetVoData, so a test can take the data away in the middle
 * of a run to see the machine shut down.
 */
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Vehicles;

public sealed class NpcControllerTests : RaceUnitTest
{
    /// <summary>
    /// Both states write here, so the order of an exit and the following entry shows in one
    /// sequence.
    /// </summary>
    private readonly List<string> log = [];
    private readonly RecordingState idle;
    private readonly CountingDriveState drive;
    private readonly TestVo vo;

    public NpcControllerTests()
    {
        idle = new RecordingState("idle", log);
        drive = new CountingDriveState(log);
        vo = new TestVo(new SceneObject("racer"));
    }

    /// <summary>
    /// The TestController constructor registers the states and resets to EnemyIdle, so with data
    /// the log already holds "idle.enter" on return. Tests that compare the whole log clear it
    /// first.
    /// </summary>
    private TestController NewController(TestVo? withVo) =>
        new(withVo, (AllNpcState.EnemyIdle, idle), (AllNpcState.EnemyMove, drive));

    [Fact]
    public void A_switch_requested_inside_an_entry_or_exit_is_dropped_and_the_outer_switch_completes()
    {
        TestController c = NewController(vo);
        // The request comes while the switch to EnemyMove is still under way. Were it obeyed, idle
        // would be entered again and the log would show it.
        idle.DuringExit = () => c.SwitchState(AllNpcState.EnemyIdle, true);
        log.Clear();

        c.SwitchState(AllNpcState.EnemyMove, true);

        Assert.Equal(["idle.exit", "drive.enter"], log);
        Assert.Equal(AllNpcState.EnemyMove, c.curState);
        Assert.False(c.isInChangeing);

        // The same check from inside an entry: the request for EnemyMove is dropped, so the racer
        // stays in EnemyIdle.
        idle.DuringEnter = () => c.SwitchState(AllNpcState.EnemyMove, true);
        c.SwitchState(AllNpcState.EnemyIdle, true);
        Assert.Equal(AllNpcState.EnemyIdle, c.curState);
    }

    [Fact]
    public void An_entry_that_throws_leaves_the_machine_able_to_switch_again()
    {
        TestController c = NewController(vo);
        idle.DuringEnter = () => throw new InvalidOperationException("boom");
        // The machine has to leave idle first, so that the next switch enters idle and runs the
        // throwing hook.
        c.SwitchState(AllNpcState.EnemyMove, true);

        Assert.Throws<InvalidOperationException>(() => c.SwitchState(AllNpcState.EnemyIdle, true));
        // The flag must be cleared even when an entry throws; left set, it would make the machine
        // drop later switches as nested ones.
        Assert.False(c.isInChangeing);

        idle.DuringEnter = null;
        c.SwitchState(AllNpcState.EnemyMove, true);
        Assert.Equal(AllNpcState.EnemyMove, c.curState);
        Assert.Equal("drive.enter", log[^1]);
    }

    [Fact]
    public void A_racer_whose_data_is_gone_leaves_its_state_and_ignores_later_switches()
    {
        TestController c = NewController(vo);
        c.SwitchState(AllNpcState.EnemyMove, true);
        Step(2);
        int ticks = drive.Ticks;
        Assert.True(ticks > 0);

        c.Vo = null;
        // The switch finds the data gone: it exits the drive state, enters nothing and leaves the
        // controller disposed, so the ticks stand still over the next three frames.
        c.SwitchState(AllNpcState.EnemyIdle, true);
        Step(3);

        Assert.Equal("drive.exit", log[^1]);
        Assert.Equal(ticks, drive.Ticks);
        Assert.True(c.IsDispose());

        // Handing the data back does not revive a disposed controller.
        c.Vo = vo;
        c.SwitchState(AllNpcState.EnemyIdle, true);
        Assert.True(c.IsDispose());
    }

    [Fact]
    public void Without_data_the_reset_logs_and_enters_nothing()
    {
        // The reset runs inside the constructor, so its effects are already there to check.
        TestController c = NewController(null);

        Assert.True(c.IsDispose());
        Assert.Contains("Error: voData null!", Console);
        Assert.Empty(log);
    }

    [Fact]
    public void A_disposed_state_ignores_entry_and_dispose_exits_the_current_state_once()
    {
        TestController c = NewController(vo);
        log.Clear();

        c.Dispose();
        Assert.Equal(["idle.exit"], log);
        Assert.True(c.IsDispose());

        // This call goes past the controller straight to the state, so the state itself has to
        // refuse the entry.
        idle.Enter(c);
        Assert.Equal(["idle.exit"], log);
    }

    [Fact]
    public void A_switch_to_the_current_state_without_canSame_changes_nothing()
    {
        TestController c = NewController(vo);
        log.Clear();

        // The controller already stands in EnemyIdle, and false for canSame turns the request into
        // nothing: no exit, no entry and no change left in progress.
        c.SwitchState(AllNpcState.EnemyIdle, false);

        Assert.Empty(log);
        Assert.False(c.isInChangeing);
    }

    [Fact]
    public void The_driving_tick_starts_the_frame_after_entry_skips_paused_frames_and_stops_at_exit()
    {
        TestController c = NewController(vo);
        c.SwitchState(AllNpcState.EnemyMove, true);
        Assert.Equal(0, drive.Ticks);

        Step(3);
        Assert.Equal(3, drive.Ticks);

        // Paused frames are lost, not made up later: after four of them the count is still 3, and
        // the next running frame brings it to 4.
        Const.IsPause = true;
        Step(4);
        Assert.Equal(3, drive.Ticks);

        Const.IsPause = false;
        Step();
        Assert.Equal(4, drive.Ticks);

        c.SwitchState(AllNpcState.EnemyIdle, true);
        Step(2);
        Assert.Equal(4, drive.Ticks);
    }
}
