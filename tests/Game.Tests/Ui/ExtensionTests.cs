/*
 * Covers UI helpers on a stage whose time advances when a test steps Loop: click streams, one-shot
 * plays of transitions and clips, the whole-number screen scale and the alert routines. Callbacks
 * append to lists or set flags, so a lost, doubled or outdated completion shows up in the
 * assertion. The alert test works on the shared popup manager, whose current entry gives access to
 * the open alert.
 */
using AnchorDrift.Engine.Routines;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Drawing;
using AnchorDrift.Ui.Widgets;
using Core;
using R3;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class ExtensionTests : UiTest
{
    [Fact]
    public void ClickStreamsEmitPerClickAndDisposingOneLeavesTheOther()
    {
        var button = new UiButton();
        var heard = new List<string>();
        IDisposable a = button.OnClick.AsObservable().Subscribe(_ => heard.Add("a"));
        using IDisposable b = button.OnClickAsObservable().Subscribe(_ => heard.Add("b"));
        button.OnClick.Call();
        a.Dispose();
        button.OnClick.Call();
        // The first click reaches both subscribers in the order they subscribed, the second just
        // b.
        Assert.Equal(["a", "b", "b"], heard);
        // Disposing a has to detach its listener from the event as well, not merely silence it;
        // b's is the one left.
        Assert.Equal(1, button.OnClick.Count);
    }

    [Fact]
    public void PlayOnceJumpsARunningPlayToItsEndWithoutItsOldCompletion()
    {
        UI_ComHint hint = UI_ComHint.CreateInstance();
        UiTransition show = hint.b_t_show!;
        var heard = new List<string>();
        show.PlayOnce(() => heard.Add("first"));
        Loop.RunFrames(30, Dt);
        // Comes while the first play is still running. The restart drops the callback waiting from
        // that play, so "first" is never heard.
        show.PlayOnce(() => heard.Add("second"));
        Assert.True(show.IsPlaying);
        Loop.RunUntil(() => !show.IsPlaying, 300, Dt);
        Assert.Equal(["second"], heard);
    }

    [Fact]
    public void ClipPlayedOnceTwiceBeforeItEndsReportsOneEndOnly()
    {
        var clip = new UiMovieClip { Interval = 0.1f };
        clip.SetFrames(Enumerable.Range(0, 3).Select(i => new UiTexture(new object(), new UiRect(i, 0, 1, 1))));
        Layers.LayerFace.AddChild(clip);
        var heard = new List<string>();
        clip.PlayOnce(() => heard.Add("first"));
        // Three ticks are 0.05 s, less than the 0.1 s a clip frame lasts, so the second call
        // interrupts the first play.
        Loop.RunFrames(3, Dt);
        clip.PlayOnce(() => heard.Add("second"));
        Loop.RunFrames(60, Dt);
        // Pins the number of reports but, unlike the transition test, not which of the two
        // callbacks made it.
        Assert.Single(heard);
        Assert.False(clip.Playing);
        Assert.Equal(2, clip.Frame);
        // A one-shot listener has to take itself off the event, or the next play of the clip would
        // report to it again.
        Assert.True(clip.OnPlayEnd.IsEmpty);
    }

    [Fact]
    public void PlayOnceFormsHandTheCallerTheirValueOrTheClip()
    {
        UiTransition show = UI_ComHint.CreateInstance().b_t_show!;
        var values = new List<int>();
        bool completed = false;
        using IDisposable sub = show.PlayOnceAsObservable(42).Subscribe(values.Add, _ => completed = true);
        Loop.RunUntil(() => completed, 300, Dt);
        Assert.Equal([42], values);

        var clip = new UiMovieClip { Interval = 0.1f };
        clip.SetFrames(Enumerable.Range(0, 3).Select(i => new UiTexture(new object(), new UiRect(i, 0, 1, 1))));
        Layers.LayerFace.AddChild(clip);
        UiMovieClip? ended = null;
        clip.PlayOnce(c => ended = c);
        Loop.RunFrames(60, Dt);
        Assert.Same(clip, ended);
        Assert.True(clip.OnPlayEnd.IsEmpty);
    }

    /// <summary>
    /// The design is 640 wide: 600 / 640 floors to 0, 1279 / 640 to 1 and 1280 / 640 to 2. A height
    /// of 2000 holds the 1136 design height just once, so the last row also shows that the width
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(600, 0)]
    [InlineData(1279, 1)]
    [InlineData(1280, 2)]
    public void ScreenScaleIsTheWholeNumberOfScreenPixelsPerDesignPixel(float width, float scale)
    {
        var stage = new UiStage();
        stage.Root.SetScreenSize(width, 2000);
        // Built for its effect on the static FactScreenScale, so the screen size must be set
        // beforehand.
        _ = new GameView(stage.Root);
        Assert.Equal(scale, GameView.FactScreenScale);
    }

    [Fact]
    public void AlertRoutineStoppedBeforeTheAnswerLeavesTheAlertOpen()
    {
        Routine routine = GlobalHelper.StartCoroutine(GlobalHelper.AlertCoroutine("t", "c"), true)!;
        Loop.RunFrames(2, Dt);
        Assert.False(routine.IsDone);
        GlobalHelper.StopCoroutine(routine);
        Loop.RunFrames(2, Dt);
        Assert.True(routine.IsDone);
        Assert.Single(PopupAlertManager.Inst.Stack);

        // A routine has no return value, so the pressed button comes back through this holder, to
        // be read once the routine is done.
        var ret = new Ref<TypeAlertBtn>();
        Routine yesNo = GlobalHelper.StartCoroutine(GlobalHelper.AlertYesNoCoroutine(ret, "t", "c"), true)!;
        var content = (AlertCommon)MsgCenterLastAlert()!;
        Assert.Equal(3, content.BtnMask);
        content.OnBtnClick(TypeAlertBtn.No);
        Loop.RunFrames(2, Dt);
        Assert.True(yesNo.IsDone);
        Assert.Equal(TypeAlertBtn.No, ret.Value);
        // Empty although the first alert was never answered.
        Assert.Empty(PopupAlertManager.Inst.Stack);
    }

    private static IPopupAlertContent? MsgCenterLastAlert() => ((View.AbsPopupAlert)PopupAlertManager.Inst.Current!).Content;
}
