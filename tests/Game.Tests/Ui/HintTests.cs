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
        Assert.Equal([centre + h - 100, centre + (2 * h) - 100, centre - 100], shown.Select(t => t.View.Y));
        Assert.All(shown, t => Assert.Same(Layers.LayerBroadcast, t.View.Parent));
        Assert.All(shown, t => Assert.False(t.View.Touchable));
        Assert.Equal("t3", shown[2].View.title!.Text);

        Loop.RunUntil(() => HintManager.Inst.Showing.Count == 0, 300, UiTest.Dt);
        Assert.Empty(Layers.LayerBroadcast.Children);
        Assert.Equal(3, HintManager.Inst.Pooled);

        GlobalHelper.Hint("t4");
        HintCom fourth = HintManager.Inst.Showing[0];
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
        Loop.RunFrames(200, UiTest.Dt);
        Assert.Equal(2, HintManager.Inst.Pooled);

        GlobalHelper.Hint("c");
        GlobalHelper.Hint("d");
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
}
