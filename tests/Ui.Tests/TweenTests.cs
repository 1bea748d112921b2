/*
 * Checks tweens of single objects on stage time: where they start, what they reach, and how they
 * end by finishing, being killed or losing their object. The graph is put on the stage before each
 * test, and ticks of chosen length then move its tweens forward.
 */
using System.Numerics;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class TweenTests
{
    private readonly UiStage stage = new();
    private readonly UiGraph coin = new();

    public TweenTests() => stage.Root.AddChild(coin);

    [Fact]
    public void AMoveIsAFunctionOfTimeFromWhereTheObjectIsWhenItStarts()
    {
        bool done = false;
        coin.TweenMove(new Vector2(100, 0), 1).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done = true);
        stage.Tick(0.25f);
        coin.SetPosition(50, 0);
        // The delay ends at 0.5 s, and only then is the start position read, as 50 and not 0. At
        // 0.75 s a quarter of the way to 100 is done: 50 + 0.25 * 50 = 62.5.
        stage.Tick(0.5f);
        Assert.Equal(62.5f, coin.X, 3);

        stage.Tick(0.75f);
        Assert.Equal(100, coin.X);
        Assert.True(done);
        Assert.False(UiTween.IsTweening(coin));
    }

    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 2f, true)]
    public void KillingStopsWithOrWithoutCompletion(bool complete, float scale, bool expectDone)
    {
        bool done = false;
        coin.SetScale(0, 0);
        UiTween tween = coin.TweenScale(new Vector2(2, 2), 1).SetEase(Ease.Linear).OnComplete(() => done = true);
        stage.Tick(0.25f);

        // After 0.25 s the scale is 0.5. Killing leaves it there, or with complete set moves it to
        // 2 and calls the completion.
        UiTween.KillTweens(coin, complete);
        stage.Tick(1);

        Assert.Equal(scale, coin.ScaleX, 3);
        Assert.Equal(expectDone, done);
        Assert.False(tween.IsRunning);
        Assert.Equal(complete, tween.IsCompleted);
        // A tween that has already been killed cannot be completed later: in the first case done
        // stays false.
        tween.Kill(complete: true);
        Assert.Equal(expectDone, done);
    }

    [Fact]
    public void FadeAndProgressValueTweens()
    {
        var bar = new UiProgressBar { Max = 10 };
        stage.Root.AddChild(bar);
        // Starts from the bar's current value, 0, so half the time gives 5.
        UiTween.Value(bar, 10, 0.5f).SetEase(Ease.Linear);
        coin.TweenFade(0, 0.5f).SetEase(Ease.Linear);
        stage.Tick(0.25f);
        Assert.Equal(5, bar.Value, 3);
        Assert.Equal(0.5f, coin.Alpha, 3);

        stage.Tick(0.25f);
        Assert.Equal(10, bar.Value);
        Assert.Equal(0, coin.Alpha);
    }

    [Fact]
    public void ATweenOfADisposedObjectStopsWithoutCompleting()
    {
        bool done = false;
        UiTween tween = coin.TweenMove(new Vector2(100, 100), 0.5f).OnComplete(() => done = true);
        stage.Tick(0.1f);
        // Disposal ends the tween like a kill without completion, so the callback is not run for
        // an object that is gone.
        coin.Dispose();
        stage.Tick(1);

        Assert.False(done);
        Assert.False(tween.IsRunning);
        Assert.False(UiTween.IsTweening(coin));
    }
}
