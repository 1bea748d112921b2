/*
 * Checks the easing curves and the way TweenRunner starts, advances, completes and drops tweens.
 * Some tests give the runner a clock they set by hand and call Tick themselves; the others use
 * TweenRunner.Of(Loop), where stepping the loop advances the tweens and callback errors reach the
 * log. In both, a value depends on the time passed since the tween was made, less its delay.
 * Linear easing is used where a test needs values that are easy to work out.
 */
using System.Numerics;
using AnchorDrift.Engine.Tweens;

namespace AnchorDrift.Engine.Tests.Tweens;

public sealed class TweenRunnerTests : EngineTest
{
    /// <summary>
    /// The hand-set clock. Runners read it through a lambda, so a test assigns the time first and
    /// then calls Tick.
    /// </summary>
    private double scaled;

    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_exactly(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Input outside 0 to 1 is held at the nearer end, so a late frame cannot overshoot.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// By hand: InQuad is 0.5² = 0.25, OutQuad 1 - 0.5² = 0.75, InOutQuad at a quarter 2 * 0.25² =
    /// 0.125. OutBack mirrors InBack, so their two values add up to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1 / 2.75f, 1f)] // the first touch-down
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)] // pulls back before it goes
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)] // runs past the end
    public void Eases_take_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void A_tween_is_a_function_of_absolute_time_whatever_the_frame_steps()
    {
        float coarse = Run(steps: 1);
        float fine = Run(steps: 37);
        Assert.Equal(coarse, fine);
        // At 1.1 seconds, less the delay of 0.5, the tween is 0.6 of the way: 1 - 0.4² = 0.84, so
        // the value is 8.4.
        Assert.Equal(Eases.Evaluate(Ease.OutQuad, 0.6f) * 10f, coarse, 4);

        float Run(int steps)
        {
            var runner = new TweenRunner(() => scaled, static () => 0.0);
            // Must come before the tween is made, because the previous run left the clock at 1.1.
            scaled = 0;
            float value = -1;
            runner.To(0f, 10f, 1f, v => value = v).SetDelay(0.5f).SetEase(Ease.OutQuad);
            for (int i = 1; i <= steps; i++)
            {
                // Computed from the step number rather than summed, so rounding does not build up
                // over 37 steps.
                scaled = 1.1 * i / steps;
                runner.Tick();
            }

            return value;
        }
    }

    [Fact]
    public void Nothing_is_applied_before_the_delay_and_a_getter_start_is_read_when_it_begins()
    {
        var runner = new TweenRunner(() => scaled, static () => 0.0);
        Vector3 position = new(1, 0, 0);
        int updates = 0;
        runner.To(() => position, p => position = p, new Vector3(3, 0, 0), 1f).SetDelay(1f).SetEase(Ease.Linear).OnUpdate(() => updates++);

        scaled = 0.5;
        runner.Tick();
        position = new Vector3(2, 0, 0); // moved by something else before the tween begins
        Assert.Equal(0, updates);

        // Half a second after the delay the tween is halfway from 2 to 3. Had it read its start
        // when it was made, the result would be 2.
        scaled = 1.5;
        runner.Tick();
        Assert.Equal(new Vector3(2.5f, 0, 0), position);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Tweens_ending_in_one_frame_complete_in_creation_order()
    {
        var runner = new TweenRunner(() => scaled, static () => 0.0);
        var order = new List<string>();
        // The tweens would end at 1.0, 0.2 and 0 seconds, so ordering by end time would give
        // exactly the reverse list.
        runner.To(0f, 1f, 1.0f, _ => { }).OnComplete(() => order.Add("first, longer"));
        runner.To(0f, 1f, 0.2f, _ => { }).OnComplete(() => order.Add("second, shorter"));
        runner.To(0f, 1f, 0f, _ => { }).OnComplete(() => order.Add("third, instant"));

        scaled = 2;
        runner.Tick();
        Assert.Equal(["first, longer", "second, shorter", "third, instant"], order);
        // Finished tweens leave the runner in the same tick.
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void Scaled_tweens_stop_with_the_time_scale_and_unscaled_ones_go_on()
    {
        TweenRunner runner = TweenRunner.Of(Loop);
        float s = 0, u = 0;
        runner.To(0f, 1f, 1f, v => s = v).SetEase(Ease.Linear);
        runner.To(0f, 1f, 1f, v => u = v).SetEase(Ease.Linear).SetUnscaled();

        Loop.RunFrames(2, 0.25);
        // Both tweens are at 0.5 after two frames of 0.25. With the scale at 0 the next two frames
        // add 0.5 to the unscaled one alone.
        Loop.Clock.TimeScale = 0;
        Loop.RunFrames(2, 0.25);

        Assert.Equal((0.5f, 1f), (s, u));
    }

    [Fact]
    public void Kill_with_or_without_completion()
    {
        var runner = new TweenRunner(() => scaled, static () => 0.0);
        float a = 0, b = 0;
        var completed = new List<string>();
        Tween ta = runner.To(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear).OnComplete(() => completed.Add("a"));
        Tween tb = runner.To(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear).OnComplete(() => completed.Add("b"));
        scaled = 0.5;
        runner.Tick();

        // A plain kill leaves the value where the last tick put it, at 0.5, and runs no completion
        // callback.
        ta.Kill();
        // Completing jumps to the end value 1 and runs OnComplete.
        tb.Kill(complete: true);
        // By now a live tween would have finished, so a staying at 0.5 shows that ta is really
        // out.
        scaled = 2;
        runner.Tick();

        Assert.Equal((0.5f, 1f), (a, b));
        Assert.Equal(["b"], completed);
        Assert.True(ta.IsKilled && !ta.IsComplete && tb.IsComplete);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_next_tick_and_a_failing_callback_is_logged()
    {
        TweenRunner runner = TweenRunner.Of(Loop);
        float second = -1;
        runner.To(0f, 1f, 0.1f, _ => { }).OnComplete(() =>
        {
            runner.To(5f, 6f, 1f, v => second = v).SetEase(Ease.Linear);
            // Thrown after the new tween is made, so the test also shows that a failing callback
            // does not undo what it did before.
            throw new InvalidOperationException("callback failed");
        });

        Loop.Step(0.2);
        // Not even the start value 5 has been applied in the tick that made the tween.
        Assert.Equal(-1, second);
        Assert.Contains(Logged, l => l.Contains("callback failed", StringComparison.Ordinal));
        Loop.Step(0.5);
        // The tween made at 0.2 counts from then, so at 0.7 it is halfway from 5 to 6.
        Assert.Equal(5.5f, second, 4);
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_dropped_and_the_others_go_on()
    {
        TweenRunner runner = TweenRunner.Of(Loop);
        float other = 0;
        Tween broken = runner.To(0f, 1f, 1f, _ => throw new InvalidOperationException("target gone"));
        runner.To(0f, 1f, 1f, v => other = v).SetEase(Ease.Linear);

        Loop.RunFrames(2, 0.25);

        Assert.Equal(0.5f, other);
        Assert.True(broken.IsKilled);
        // Two frames ran but only one error was logged, so the tween was dropped at its first
        // failure and not tried again.
        Assert.Single(Logged, l => l.Contains("target gone", StringComparison.Ordinal));
        // The runner must still take and finish new tweens after the failure.
        Tween later = runner.To(0f, 1f, 0.1f, _ => { });
        Loop.RunFrames(2, 0.25);
        Assert.True(later.IsComplete);
    }
}
