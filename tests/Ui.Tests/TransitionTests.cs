/*
 * Plays transitions on a component and checks its properties at chosen moments. The constructor
 * builds one shared timeline that lasts one second, and Run moves stage time forward in fixed
 * ticks, so each expected value follows from the number of ticks. Runs meant to reach an end go at
 * least one tick past it, so that adding up float steps cannot leave them just short. The tests
 * cover delay, repetition, stopping, replaying, reverse play and disposal of the owner.
 */
using System.Numerics;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class TransitionTests
{
    private const float Step = 0.1f;
    private readonly UiStage stage = new();
    private readonly UiComponent owner = new() { Name = "toast" };
    private readonly UiText title = new() { Name = "title" };
    private readonly UiTransition show;

    public TransitionTests()
    {
        owner.AddChild(title);
        stage.Root.AddChild(owner);

        // Fade in over 0.2 s, hold, fade out from 0.6 s to 1.0 s; the text is set at 0.5 s.
        show = new UiTransition(owner, "b_t_show",
        [
            new UiTransitionItem(0, "", UiProperty.Alpha, new UiValue(0), new UiValue(1), 0.2f, Ease.Linear),
            new UiTransitionItem(0.6f, "", UiProperty.Alpha, new UiValue(1), new UiValue(0), 0.4f, Ease.Linear),
            new UiTransitionItem(0.5f, "title", UiProperty.Text, UiValue.Of("half")),
        ]);
        owner.AddTransition(show);
    }

    [Fact]
    public void PlayingRunsTheTimelineOnStageTime()
    {
        int completed = 0;
        show.Play(onComplete: () => completed++);
        Assert.True(show.IsPlaying);
        // Play applies the start value at once, before the first tick, so the component does not
        // show its old alpha for a frame.
        Assert.Equal(0, owner.Alpha);

        // 0.1 s is half of the 0.2 s fade in.
        Run(1);
        Assert.Equal(0.5f, owner.Alpha, 3);
        // At 0.4 s the alpha holds at 1 and the text, due at 0.5 s, is not yet set.
        Run(3);
        Assert.Equal(1, owner.Alpha);
        Assert.Equal("", title.Text);
        Run(2);
        Assert.Equal("half", title.Text);
        // At 0.8 s the fade out, which runs from 0.6 s to 1.0 s, is half done.
        Run(2);
        Assert.Equal(0.5f, owner.Alpha, 3);
        Assert.Equal(0, completed);

        Run(3);
        Assert.False(show.IsPlaying);
        Assert.Equal(0, owner.Alpha);
        Assert.Equal(1, completed);
        Assert.Equal(1f, show.TotalDuration, 3);
    }

    [Fact]
    public void DelayAndRepeatCountAreHonoured()
    {
        int completed = 0;
        show.Play(times: 2, delay: 0.5f, onComplete: () => completed++);
        // Set after Play, so that finding 0.3 again at 0.4 s proves that nothing is written while
        // the 0.5 s delay lasts.
        owner.Alpha = 0.3f;
        Run(4);
        Assert.Equal(0.3f, owner.Alpha);

        Run(8);
        Assert.True(show.IsPlaying);
        Assert.Equal(0, completed);
        // The delay and two runs end at 0.5 + 2 * 1.0 = 2.5 s. The 26 ticks so far make 2.6 s, and
        // the completion is called once for both runs, not once for each.
        Run(14);
        Assert.False(show.IsPlaying);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EndlessPlayKeepsLoopingUntilStopped()
    {
        int completed = 0;
        show.Play(times: -1, onComplete: () => completed++);
        // 3.1 s is three full runs plus 0.1 s, halfway through the fade in of the fourth.
        Run(31);
        Assert.True(show.IsPlaying);
        Assert.Equal(0.5f, owner.Alpha, 3);

        show.Stop(setToComplete: true, processCallback: false);
        Assert.False(show.IsPlaying);
        Assert.Equal(0, owner.Alpha);
        Assert.Equal(0, completed);
    }

    /// <summary>
    /// At 0.3 s the alpha is 1 and the text is still unset. Completing jumps to the end state,
    /// alpha 0 and text "half"; otherwise both stay as they are. The 20 further ticks would show a
    /// timeline that kept running.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, 0)]
    [InlineData(true, true, 0f, 1)]
    [InlineData(false, false, 1f, 0)]
    public void StopLeavesOrCompletesTheTimeline(bool setToComplete, bool processCallback, float alpha, int completions)
    {
        int completed = 0;
        show.Play(onComplete: () => completed++);
        Run(3);

        show.Stop(setToComplete, processCallback);
        Run(20);

        Assert.False(show.IsPlaying);
        Assert.Equal(alpha, owner.Alpha, 3);
        Assert.Equal(setToComplete ? "half" : "", title.Text);
        Assert.Equal(completions, completed);
    }

    [Fact]
    public void PlayingAgainRestartsWithoutTheOldCompletion()
    {
        var done = new List<string>();
        show.Play(onComplete: () => done.Add("first"));
        Run(5);
        // Without processCallback, jumping to the end does not call the completion, so "first"
        // never reaches the list.
        show.Stop(setToComplete: true);
        show.Play(onComplete: () => done.Add("second"));
        Assert.Equal(0, owner.Alpha);
        Run(11);

        Assert.Equal(["second"], done);
    }

    [Fact]
    public void ACompletionCanPlayTheTransitionAgain()
    {
        int plays = 0;
        void Again()
        {
            // Counts finished runs: the first two completions start another, the third does not.
            // Three runs of 1 s fit well within the 4 s of ticks.
            if (++plays < 3)
            {
                show.Play(onComplete: Again);
            }
        }

        show.Play(onComplete: Again);
        Run(40);

        Assert.Equal(3, plays);
        Assert.False(show.IsPlaying);
    }

    [Fact]
    public void PlayReverseRunsFromTheEndToTheStart()
    {
        var grow = new UiTransition(owner, "grow",
            [new UiTransitionItem(0, "", UiProperty.Scale, new UiValue(0.5f, 0.5f), new UiValue(1, 1), 1, Ease.Linear)]);
        bool done = false;
        grow.PlayReverse(onComplete: () => done = true);
        Assert.Equal(new Vector2(1, 1), owner.Scale);

        // Halfway from scale 1 back to 0.5 is 0.75.
        Run(5);
        Assert.Equal(0.75f, owner.ScaleX, 3);
        Run(6);
        Assert.True(done);
        Assert.Equal(new Vector2(0.5f, 0.5f), owner.Scale);
        Assert.True(grow.IsReversed);
    }

    [Fact]
    public void ATransitionOfADisposedComponentEndsQuietly()
    {
        bool done = false;
        show.Play(onComplete: () => done = true);
        owner.Dispose();
        Run(20);

        Assert.False(show.IsPlaying);
        Assert.False(done);
        // Disposing the owner also clears the stage's timeline, so no entry stays behind to write
        // to a dead object.
        Assert.Equal(0, stage.Timeline.Count);
    }

    private void Run(int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            stage.Tick(Step);
        }
    }
}
