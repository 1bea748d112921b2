/*
 * Checks the managers of the overlays shown on the broadcast layer: toasts, tips and hold tips. A
 * toast sits in Showing while its transition runs and goes to the pool afterwards, so the tests
 * compare both to see that it is returned exactly once. The managers are shared instances and need
 * Init with their container before the first Show or Hint.
 */
using Core;
using Hint;
using View;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class HintTests : UiTest
{
    public HintTests() => HintManager.Inst.Init(ViewManager.Inst.HoldTipContainer);

    [Fact]
    public void ToastRowsFollowTheCountSinceStartAndEachLeavesAfterItsTransition()
    {
        for (int i = 1; i <= 3; i++)
        {
            GlobalHelper.Hint("t" + i);
        }

        HintCom[] shown = [.. HintManager.Inst.Showing];
        float centre = (1136 - shown[0].View.Height) / 2;
        float h = shown[0].View.Height;
        // The rows fit the running count modulo 3: toasts 1, 2 and 3 lie h, 2h and 0 below centre
        // - 100, and the fourth, further down, is at h again.
        Assert.Equal([centre + h - 100, centre + (2 * h) - 100, centre - 100], shown.Select(t => t.View.Y));
        Assert.All(shown, t => Assert.Same(Layers.LayerBroadcast, t.View.Parent));
        Assert.All(shown, t => Assert.False(t.View.Touchable));
        // The point lies inside the first toast, yet nothing is hit: touches pass through.
        Assert.Null(Stage.HitTest(shown[0].View.LocalToGlobal(new System.Numerics.Vector2(10, 10))));
        Assert.Equal("t3", shown[2].View.title!.Text);

        Loop.RunUntil(() => HintManager.Inst.Showing.Count == 0, 300, UiTest.Dt);
        Assert.Empty(Layers.LayerBroadcast.Children);
        Assert.Equal(3, HintManager.Inst.Pooled);

        GlobalHelper.Hint("t4");
        HintCom fourth = HintManager.Inst.Showing[0];
        // Taken from the pool, not newly made, which leaves two of the three there.
        Assert.Contains(fourth, shown);
        Assert.Equal(centre + h - 100, fourth.View.Y);
        Assert.Equal(2, HintManager.Inst.Pooled);
    }

    [Fact]
    public void ClearReturnsEachToastOnceEvenWhenItsTransitionLaterEnds()
    {
        GlobalHelper.Hint("a");
        GlobalHelper.Hint("b");
        HintManager.Inst.Clear();
        Assert.Empty(HintManager.Inst.Showing);
        Assert.Equal(2, HintManager.Inst.Pooled);
        // Outlasts the transitions that were running at Clear. If their end pooled the toasts
        // again, the count would exceed 2.
        Loop.RunFrames(200, UiTest.Dt);
        Assert.Equal(2, HintManager.Inst.Pooled);

        GlobalHelper.Hint("c");
        GlobalHelper.Hint("d");
        // A toast pooled twice could be handed out for both hints at once.
        Assert.NotSame(HintManager.Inst.Showing[0], HintManager.Inst.Showing[1]);
    }

    [Fact]
    public void TipsHideOfATypeNeverShownDoesNothing()
    {
        TipsManager.Inst.Init(ViewManager.Inst.HoldTipContainer);
        TipsManager.Inst.Hide(typeof(PanelMessage));
        TipsManager.Inst.Show(typeof(PanelMessage), null);
        Assert.Same(Layers.LayerBroadcast, TipsManager.Inst.Last!.Com!.Parent);
        TipsManager.Inst.Hide(typeof(PanelMessage));
        Assert.Null(TipsManager.Inst.Last.Com.Parent);
    }

    /// <summary>
    /// The position stays as asked and the pivot turns the 200 × 100 view. At x = 600 a pivot of 1
    /// spans 400 to 600, where 0.5 would reach 700, past the 640 edge; at y = 80 a pivot of 1 would
    /// start at -20, so it is 0.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 0, 0)]
    [InlineData(600, 500, 1, 1)]
    [InlineData(320, 80, 0.5, 0)]
    public void HoldTipTurnsToTheSideThatKeepsItOnScreen(float x, float y, float pivotX, float pivotY)
    {
        var view = new AnchorDrift.Ui.UiComponent();
        view.SetSize(200, 100);
        // Show takes its view from this static, so it is set first and cleared at the end to keep
        // it out of other tests.
        HoldTipManager.PendingView = view;
        HoldTipManager.Inst.Show("", new System.Numerics.Vector2(x, y));
        Assert.Same(Layers.LayerBroadcast, view.Parent);
        Assert.Equal((pivotX, pivotY, x, y), (view.PivotX, view.PivotY, view.X, view.Y));
        HoldTipManager.Inst.Hide();
        Assert.False(view.Visible);
        HoldTipManager.PendingView = null;
    }
}
