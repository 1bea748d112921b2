/*
 * Covers how CoroutineManager starts, refuses, tracks and releases routines, and how CoroWait
 * measures time. A routine's first step runs inside StartCoroutine, later steps run as the loop is
 * stepped, and a check pass in the frame takes ended routines off the register. Until then an
 * ended routine still blocks others of its kind, so the tests step frames deliberately between a
 * routine's end and the next start.
 */
using System.Collections;
using AnchorDrift.Engine.Routines;
using Core;

namespace AnchorDrift.Game.Tests.Core;

public sealed class CoroutineManagerTests : EngineProcessTest
{
    private readonly CoroutineManager m;
    /// <summary>
    /// Counts the steps run by the test routines of this instance, which shows whether a refused
    /// routine was ever entered.
    /// </summary>
    private int steps;

    public CoroutineManagerTests()
    {
        // The base constructor has already built the loop at this point, so the manager is
        // obtained with a live engine behind it.
        m = CoroutineManager.Inst;
    }

    [Fact]
    public void One_routine_per_kind_until_it_has_ended_and_been_checked()
    {
        Routine? first = m.StartCoroutine(Frames(2));
        Assert.NotNull(first);
        Assert.Null(m.StartCoroutine(Frames(2))); // same kind, refused, never run
        // The one step belongs to the first routine; the refused iterator was created but not
        // advanced.
        Assert.Equal(1, steps);

        Loop.RunUntil("first ends", () => first.IsDone, 10);
        Assert.Null(m.StartCoroutine(Frames(1))); // ended, but the check pass has not run since
        Loop.Step(1 / 60.0);
        // The argument plays no part in the kind: Frames(1) was blocked by an ended Frames(2) and
        // is accepted once a check has run.
        Assert.NotNull(m.StartCoroutine(Frames(1)));
    }

    [Fact]
    public void Multi_instance_routines_run_side_by_side()
    {
        Routine?[] handles = [.. Enumerable.Range(0, 3).Select(_ => m.StartCoroutine(Frames(2), allowMultiInst: true))];
        Assert.All(handles, Assert.NotNull);
        Loop.RunFrames(3);
        Assert.All(handles, h => Assert.True(h!.IsDone));
        // Each of the three routines counts once at its start and once after each of two yields,
        // so 3 * 3 = 9.
        Assert.Equal(9, steps);
        Assert.Equal(0, m.RegisteredCount);
    }

    [Fact]
    public void A_routine_that_ends_in_its_first_step_stays_registered_until_the_next_check()
    {
        Routine? h = m.StartCoroutine(Frames(0));
        Assert.True(h!.IsDone);
        Assert.Equal(1, m.RegisteredCount);
        Loop.Step(1 / 60.0);
        Assert.Equal(0, m.RegisteredCount);
    }

    [Fact]
    public void A_throwing_routine_is_marked_complete_logged_and_no_longer_blocks_its_kind()
    {
        Assert.NotNull(m.StartCoroutine(Throwing()));
        // The exception comes after the first yield, so starting succeeds and the failure surfaces
        // only when a frame resumes the routine.
        Loop.RunFrames(2);

        Assert.Contains(Errors, e => e.Contains("Coroutine", StringComparison.Ordinal) && e.Contains("broken", StringComparison.Ordinal));
        Assert.Equal(0, m.RegisteredCount);
        Assert.NotNull(m.StartCoroutine(Throwing()));
    }

    [Fact]
    public void Stopping_forgets_the_routine_and_frees_its_kind()
    {
        Routine? h = m.StartCoroutine(Frames(100));
        m.StopCoroutine(h!);
        Assert.True(h!.IsDone);
        Assert.NotNull(m.StartCoroutine(Frames(100)));

        m.StopAllCoroutine();
        Assert.Equal(0, m.RegisteredCount);

        // The host's check still runs after stopping everything, so ended routines are still released.
        Assert.NotNull(m.StartCoroutine(Frames(0)));
        Loop.Step(1 / 60.0);
        Assert.Equal(0, m.RegisteredCount);
    }

    [Fact]
    public void CoroWait_counts_scaled_time_and_can_be_forced()
    {
        // The whole number is in milliseconds, so 500 means half a second, or four polls of 0.125.
        var wait = new CoroWait(500);
        Routine? h = m.StartCoroutine(Waiting(wait));
        Loop.RunFrames(3, 0.125);
        Assert.False(h!.IsDone);
        Loop.RunFrames(2, 0.125); // polled from the frame after the yield: 0.5 s after four polls
        Assert.True(h.IsDone);

        var frozen = new CoroWait(0.1f);
        Routine? f = m.StartCoroutine(Waiting(frozen));
        // With the time scale at zero the wait gains nothing over 50 frames, so only ForceComplete
        // can end it. One more step is then needed for the routine to resume and finish.
        Loop.Clock.TimeScale = 0;
        Loop.RunFrames(50, 0.125);
        Assert.False(f!.IsDone);
        frozen.ForceComplete();
        Loop.Step(0.125);
        Assert.True(f.IsDone);
    }

    [Fact]
    public void The_check_pass_allocates_nothing_in_a_frame_in_which_nothing_ends()
    {
        // A thousand yields outlast the 310 frames stepped here, so no routine ends while
        // allocations are measured.
        Assert.NotNull(m.StartCoroutine(Frames(1000), allowMultiInst: true));
        Assert.NotNull(m.StartCoroutine(Frames(1000), allowMultiInst: true));
        // These frames let one-time allocations happen before the counter is read.
        Loop.RunFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Loop.RunFrames(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, m.RegisteredCount);
    }

    private static IEnumerator Waiting(CoroWait wait)
    {
        yield return wait;
    }

    [Fact]
    public void A_routine_whose_custom_wait_throws_is_marked_complete_logged_and_no_longer_blocks_its_kind()
    {
        // The wait is first polled in a later frame, so the start itself still returns a handle.
        Assert.NotNull(m.StartCoroutine(WaitingOnABrokenWait()));
        Loop.RunFrames(3);

        Assert.Contains(Errors, e => e.Contains("Coroutine", StringComparison.Ordinal) && e.Contains("wait broke", StringComparison.Ordinal));
        Assert.Equal(0, m.RegisteredCount);
        Assert.NotNull(m.StartCoroutine(WaitingOnABrokenWait()));
        Assert.Equal(0, steps); // nothing after the broken wait ran
    }

    private IEnumerator WaitingOnABrokenWait()
    {
        yield return new BrokenWait();
        steps++;
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("broken");
    }

    /// <summary>
    /// Runs n + 1 steps across n yields; with n = 0 it ends inside the call that starts it.
    /// </summary>
    private IEnumerator Frames(int n)
    {
        steps++;
        for (int i = 0; i < n; i++)
        {
            yield return null;
            steps++;
        }
    }

    private sealed class BrokenWait : CustomWait
    {
        public override bool KeepWaiting => throw new InvalidOperationException("wait broke");
    }
}
