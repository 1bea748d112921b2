/*
 * Checks when routines resume and how they end. Starting a routine runs it to its first yield at
 * once, in frame 0 here; the loop then resumes it as its waits are met. The bodies are local
 * iterators that note the frame number or set a flag, so a test can compare the frames. Nesting,
 * stopping and exceptions are covered as well, each with its effect on a waiting parent.
 */
using System.Collections;
using System.Globalization;
using AnchorDrift.Engine.Routines;

namespace AnchorDrift.Engine.Tests;

public class RoutineTests : EngineTest
{
    /// <summary>
    /// At 0.1 s a frame, 0.5 s takes five frames, or ten at scale 0.5. At scale 0 a scaled wait
    /// does not end in the 20 frames, shown by -1, while the realtime wait still ends in frame 5.
    /// </summary>
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("next", 1f, 1)]
    [InlineData("seconds", 1f, 5)]
    [InlineData("seconds", 0.5f, 10)]
    [InlineData("seconds", 0f, -1)]
    [InlineData("realtime", 0f, 5)]
    [InlineData("until", 1f, 3)]
    [InlineData("while", 1f, 4)]
    public void Each_yield_kind_resumes_in_the_expected_frame(string kind, float timeScale, long expectedFrame)
    {
        Loop.Clock.TimeScale = timeScale;
        long resumedAt = -1;
        object? wait = kind switch
        {
            "null" => null,
            "next" => WaitFrame.Next,
            "seconds" => new WaitSeconds(0.5f),
            "realtime" => new WaitSecondsRealtime(0.5f),
            "until" => new WaitUntil(() => Loop.Clock.FrameCount >= 3),
            _ => new WaitWhile(() => Loop.Clock.FrameCount < 4),
        };

        Routine r = Loop.Routines.Start(Body());
        Loop.RunFrames(20, dt: 0.1);

        Assert.Equal(expectedFrame, resumedAt);
        Assert.Equal(expectedFrame > 0, r.IsDone);

        IEnumerator Body()
        {
            yield return wait;
            resumedAt = Loop.Clock.FrameCount;
        }
    }

    [Fact]
    public void Nested_routines_run_their_first_step_at_once_and_the_parent_resumes_in_the_frame_they_end()
    {
        var log = new List<string>();

        Routine r = Loop.Routines.Start(Startup());
        Assert.Equal(["start@0"], log);
        Loop.RunFrames(5);

        // In frame 1 "before" ends at once and "module" starts, to finish in frame 2. In that same
        // frame "no frame" costs nothing and "game start" begins, so it ends in frame 3, where the
        // parent resumes.
        Assert.Equal(["start@0", "before@1", "module@2", "game start@3", "inited@3"], log);
        Assert.True(r.IsDone);

        IEnumerator Startup()
        {
            log.Add(string.Create(CultureInfo.InvariantCulture, $"start@{Loop.Clock.FrameCount}"));
            yield return null;
            yield return EndsAtOnce("before");
            yield return OneFrame("module");
            yield return EndsAtOnce("no frame");
            yield return OneFrame("game start");
            log.Add(string.Create(CultureInfo.InvariantCulture, $"inited@{Loop.Clock.FrameCount}"));
        }

        IEnumerator EndsAtOnce(string name)
        {
            // Leaves no line in the log; that it took no frame shows only in the frame numbers of
            // its neighbours.
            if (name != "no frame")
            {
                log.Add(string.Create(CultureInfo.InvariantCulture, $"{name}@{Loop.Clock.FrameCount}"));
            }

            yield break;
        }

        IEnumerator OneFrame(string name)
        {
            yield return null;
            log.Add(string.Create(CultureInfo.InvariantCulture, $"{name}@{Loop.Clock.FrameCount}"));
        }
    }

    [Fact]
    public void Stopping_ends_a_routine_and_its_nested_child_and_an_awaited_handle_releases_its_waiter()
    {
        int childSteps = 0;
        int completed = 0;
        Routine parent = Loop.Routines.Start(Parent());
        parent.Completed += () => completed++;
        Loop.Step(0.1);

        parent.Stop();
        // A second stop must do nothing: the completion count below stays at 1.
        parent.Stop();
        Loop.RunFrames(3);
        Assert.Equal(1, completed);
        // One step when started and one in the single frame; the three frames after the stop add
        // none.
        Assert.Equal(2, childSteps);
        Assert.Equal(0, Loop.Routines.Count);

        Routine other = Loop.Routines.Start(Child());
        bool released = false;
        Loop.Routines.Start(Await());
        Loop.Step(0.1);
        Loop.Routines.Stop(other);
        // No frame runs between the stop and this check, so the waiter is resumed within the stop
        // itself.
        Assert.True(released);

        // Declared before the start because the iterator captures it. The body yields once before
        // using it, which lets the start return and the variable be set.
        Routine? self = null;
        self = Loop.Routines.Start(StopsItself());
        Loop.RunFrames(2);
        Assert.True(self.IsDone);
        Assert.DoesNotContain(Logged, l => l.Contains("never reached"));

        IEnumerator Parent()
        {
            yield return Child();
        }

        IEnumerator Child()
        {
            while (true)
            {
                childSteps++;
                yield return null;
            }
        }

        IEnumerator Await()
        {
            yield return other;
            released = true;
        }

        IEnumerator StopsItself()
        {
            yield return null;
            self!.Stop();
            // The routine still runs as far as this yield after stopping itself, but must not be
            // resumed past it.
            yield return null;
            throw new InvalidOperationException("never reached");
        }
    }

    [Fact]
    public void A_throwing_routine_ends_logged_its_waiter_goes_on_and_other_routines_keep_running()
    {
        int steady = 0;
        bool parentResumed = false;
        Loop.Routines.Start(Steady());
        Routine parent = Loop.Routines.Start(Parent());

        Loop.RunFrames(3);

        Assert.Contains("Exception: bad step", Logged);
        Assert.True(parent.IsDone);
        Assert.True(parentResumed);
        // One step at the start plus one in each of three frames: the other routine's exception
        // cost it none.
        Assert.Equal(4, steady);

        IEnumerator Steady()
        {
            while (true)
            {
                steady++;
                yield return null;
            }
        }

        IEnumerator Parent()
        {
            // The exception ends only the child. The parent is not sent it and goes on to the next
            // line.
            yield return Throws();
            parentResumed = true;
        }

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }
}
