/*
 * Checks when sizes and layouts change: SizeChanged fires for real changes only, a list marks its
 * layout stale and rebuilds it in EnsureLayout, and a size relation copies its target's size until
 * it is removed.
 */
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class LayoutTests
{
    [Fact]
    public void SettingTheSameSizeChangesNothing()
    {
        var obj = new UiGraph();
        int changes = 0;
        obj.SizeChanged += _ => changes++;

        obj.SetSize(10, 10);
        obj.SetSize(10, 10);
        obj.Width = 10;
        // The negative width is held at 0, which differs from 10 and so makes the second and last
        // change.
        obj.SetSize(-5, 10);

        Assert.Equal(2, changes);
        Assert.Equal(0, obj.Width);
    }

    [Fact]
    public void ListLayoutIsRebuiltOnlyWhenItsItemsChange()
    {
        var list = new UiList { Gap = 5 };
        var a = new UiGraph();
        a.SetSize(10, 20);
        var b = new UiGraph();
        b.SetSize(10, 30);
        list.AddChild(a);
        list.AddChild(b);
        Assert.False(list.IsLayoutValid);

        list.EnsureLayout();
        Assert.True(list.IsLayoutValid);
        // b starts below a's height plus the gap: 20 + 5 = 25, and later 40 + 5 = 45.
        Assert.Equal(25, b.Y);

        a.SetSize(10, 20);
        Assert.True(list.IsLayoutValid);

        a.SetSize(10, 40);
        Assert.False(list.IsLayoutValid);
        list.EnsureLayout();
        Assert.Equal(45, b.Y);

        // A hidden item gives up both its height and its gap, so b moves to 0.
        a.Visible = false;
        list.EnsureLayout();
        Assert.Equal(0, b.Y);
    }

    [Fact]
    public void SizeRelationFollowsTheTarget()
    {
        var stage = new UiStage();
        var graph = new UiGraph();
        graph.DrawRect(stage.Root.Width, stage.Root.Height, 0, UiColors.Black, UiColors.Black);
        graph.AddSizeRelation(stage.Root);

        stage.Root.SetContentScale(720, 1280);
        Assert.Equal(new System.Numerics.Vector2(720, 1280), graph.Size);

        // Once the relation is gone the graph keeps the last size it was given, 720 wide.
        graph.RemoveRelation(stage.Root);
        stage.Root.SetContentScale(640, 1136);
        Assert.Equal(720, graph.Width);
    }
}
