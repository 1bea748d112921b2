/*
 * Checks the marker flight of TweenHelper and the completion callbacks of tweens by stepping the
 * loop a fixed number of frames. A flight lifts the object by 60, hides it and then reports. The
 * helper remembers where an object first started and returns it there for later flights until that
 * start is cleared, so the tests move the object between flights to tell the two positions apart.
 */
using System.Numerics;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui;
using Core;
using R3;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class SceneTweenTests : UiTest
{
    [Fact]
    public void A_marker_rises_from_its_first_start_every_time_and_hides_at_the_end()
    {
        var marker = new UiComponent();
        Layers.LayerFace.AddChild(marker);
        marker.SetPosition(40, 300);
        var done = 0;
        TweenHelper.FlyComOnNpcAndDisappear(marker, 0.5f, () => done++);
        Assert.True(marker.Visible);
        // Fifteen frames are 0.25 s, half of the flight; the 20 after them bring it to about 0.58
        // s, past the end at 0.5 s.
        Loop.RunFrames(15, UiTest.Dt);
        Assert.InRange(marker.Y, 240f, 299f); // on its way up
        Loop.RunFrames(20, UiTest.Dt);
        Assert.Equal((new Vector2(40, 240), false, 1), (marker.Position, marker.Visible, done));

        // A second flight interrupted by a third: both start from the first start, the second never reports.
        marker.SetPosition(0, 0);
        TweenHelper.FlyComOnNpcAndDisappear(marker, 0.5f, () => done += 10);
        Assert.Equal(new Vector2(40, 300), marker.Position);
        Loop.RunFrames(10, UiTest.Dt);
        TweenHelper.FlyComOnNpcAndDisappear(marker, 0.5f, () => done += 100);
        Assert.Equal(new Vector2(40, 300), marker.Position);
        Loop.RunFrames(40, UiTest.Dt);
        // The callbacks add 1, 10 and 100, so the sum tells which ran: 101 means the interrupted
        // second flight stayed silent.
        Assert.Equal(101, done);
    }

    [Fact]
    public void Killing_the_display_tweens_never_completes_them_and_can_forget_the_starts()
    {
        var a = new UiComponent();
        var b = new UiComponent();
        Layers.LayerFace.AddChild(a);
        Layers.LayerFace.AddChild(b);
        a.SetPosition(0, 100);
        b.SetPosition(0, 500);
        var done = 0;
        TweenHelper.FlyComOnNpcAndDisappear(a, 0.5f, () => done++);
        TweenHelper.FlyComOnNpcAndDisappear(b, 0.5f, () => done++);
        // Both calls stop flights, but only this one drops the start it stopped; the next keeps
        // those that remain.
        TweenHelper.DistroySceneTweener(a, clearStart: true);
        TweenHelper.DistroyAllSceneTweener(clearStart: false);
        Loop.RunFrames(60, UiTest.Dt);
        Assert.Equal(0, done);

        // a's start was forgotten, b's was kept.
        a.SetPosition(0, 0);
        b.SetPosition(0, 0);
        TweenHelper.FlyComOnNpcAndDisappear(a, 0.5f, null);
        TweenHelper.FlyComOnNpcAndDisappear(b, 0.5f, null);
        // Read before any frame runs, so these are the starting points: a takes its present
        // position, b returns to 500.
        Assert.Equal((Vector2.Zero, new Vector2(0, 500)), (a.Position, b.Position));

        // KillAll forgets the starts as well, so b now begins where it stands.
        TweenHelper.KillAll();
        b.SetPosition(0, 0);
        TweenHelper.FlyComOnNpcAndDisappear(b, 0.5f, null);
        Assert.Equal(Vector2.Zero, b.Position);
    }

    [Fact]
    public void A_missing_object_is_logged_and_refused()
    {
        Assert.Throws<ArgumentNullException>(() => TweenHelper.FlyComOnNpcAndDisappear(null, 1, null));
        Assert.Contains(Errors, e => e.Contains("FlyComOnNpcAndDisappear", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_subscription_to_a_tween_completion_replaces_the_one_before()
    {
        // A tween has a single completion slot, shared by OnComplete and the observable, so the
        // last subscriber alone is told. The tween takes 12 frames at 60 a second, and 20 are run.
        Tween tween = TweenRunner.Current.To(0f, 1f, 0.2f, _ => { });
        var heard = new List<string>();
        tween.OnComplete(() => heard.Add("plain"));
        tween.OnCompleteAsObservable().Subscribe(_ => heard.Add("first"));
        tween.OnCompleteAsObservable().Subscribe(_ => heard.Add("second"));
        Loop.RunFrames(20, UiTest.Dt);
        Assert.Equal(["second"], heard);
    }
}
