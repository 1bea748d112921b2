using System.Numerics;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class ScrollAndSliceTests
{
    private readonly UiStage stage = new();
    private readonly UiList list;

    public ScrollAndSliceTests()
    {
        stage.Packages.AddPackage("FUI/Test", new TestPackage().Load);
        var panel = (UiComponent)stage.Packages.CreateObject("Test", "Panel")!;
        stage.Root.AddChild(panel);
        list = panel.GetChild<UiList>("b_lst")!;
    }

    [Fact]
    public void AnOverflowingListScrollsByDragAndWheelWithinItsContent()
    {
        // Ten rows of 50 with gaps of 10 in a list 300 high: 590 long, 290 to scroll.
        list.NumItems = 10;
        Assert.Equal(590, list.ContentLength);
        Assert.Equal(290, list.MaxScroll);
        var clicks = 0;
        list.GetChildAt(1).OnClick.Add(() => clicks++);

        // A drag upwards by 100 design pixels shows later rows (the whole move counts once it is a drag) and is no click.
        stage.PointerDown(new Vector2(100, 140));
        stage.PointerMove(new Vector2(100, 135));
        Assert.Equal(0, list.ScrollPosition);
        stage.PointerMove(new Vector2(100, 40));
        stage.PointerUp(new Vector2(100, 40));
        Assert.Equal(100, list.ScrollPosition);
        Assert.Equal(60 - 100, list.GetChildAt(1).Y);
        Assert.Equal(0, clicks);

        stage.Wheel(new Vector2(100, 200), -10);
        Assert.Equal(290, list.ScrollPosition);
        stage.Wheel(new Vector2(100, 200), 10);
        Assert.Equal(0, list.ScrollPosition);

        // A press without moving is still a click, and fewer rows pull the scroll back in range.
        list.ScrollPosition = 290;
        list.NumItems = 6;
        Assert.Equal(50, list.ScrollPosition);
        list.NumItems = 2;
        Assert.Equal(0, list.ScrollPosition);
        stage.PointerDown(new Vector2(100, 140));
        stage.PointerUp(new Vector2(100, 140));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AFlowListWrapsItsItemsIntoRows()
    {
        list.Layout = UiListLayout.FlowHorizontal;
        list.Gap = 0;
        list.LineGap = 8;
        list.NumItems = 5;
        // Items 200 wide in a list 400 wide: two per row.
        Assert.Equal([(0f, 0f), (200f, 0f), (0f, 58f), (200f, 58f), (0f, 116f)], list.Children.Select(c => (c.X, c.Y)));
        Assert.Equal(166, list.ContentLength);
        Assert.Equal(0, list.MaxScroll);
    }

    [Fact]
    public void NineSlicedPicturesKeepTheirCorners()
    {
        var region = new UiRect(100, 0, 60, 60);
        var grid = new UiRect(20, 20, 20, 20);
        var pieces = UiImage.NineSlice(region, grid, new UiRect(0, 0, 300, 100)).ToList();
        Assert.Equal(9, pieces.Count);
        Assert.Equal((new UiRect(100, 0, 20, 20), new UiRect(0, 0, 20, 20)), pieces[0]);
        Assert.Equal((new UiRect(120, 20, 20, 20), new UiRect(20, 20, 260, 60)), pieces[4]);
        Assert.Equal((new UiRect(140, 40, 20, 20), new UiRect(280, 80, 20, 20)), pieces[8]);

        // Smaller than its two corners: the corners shrink evenly and the middle is left out.
        List<(UiRect Source, UiRect Destination)> small = UiImage.NineSlice(region, grid, new UiRect(0, 0, 20, 20)).ToList();
        Assert.Equal(4, small.Count);
        Assert.Equal(new UiRect(10, 10, 10, 10), small[3].Destination);
    }
}
