/*
 * Checks conversions between an object's local space, its parent, the root's design space of 640 ×
 * 1136 and global screen coordinates. A point passes outward through position, pivot and scale at
 * each level, and the root finally adds its content scale and centring offset. The tests compare
 * hand-computed points and convert many of them back again.
 */
using System.Numerics;

namespace AnchorDrift.Ui.Tests;

public class ConversionTests
{
    [Fact]
    public void RootFitsTheDesignSizeToTheScreenAndCentresIt()
    {
        var stage = new UiStage();
        UiRoot root = stage.Root;
        Assert.Equal(new Vector2(640, 1136), root.Size);
        Assert.Equal(1, root.ContentScale);

        root.SetScreenSize(1280, 2272);
        Assert.Equal(2, root.ContentScale);
        Assert.Equal(new Vector2(640, 1136), root.Size);
        Assert.Equal(new Vector2(640, 1136), root.RootToGlobal(new Vector2(320, 568)));

        // A wide window letterboxes: height decides, the design area sits in the middle.
        root.SetScreenSize(1000, 568);
        // The scale is the smaller of 1000 / 640 = 1.5625 and 568 / 1136 = 0.5. The design area is
        // then 320 wide, leaving (1000 - 320) / 2 = 340 on the left.
        Assert.Equal(0.5f, root.ContentScale);
        Assert.Equal(new Vector2(340, 0), root.RootToGlobal(Vector2.Zero));
        // Undoes the offset before the scale: (500 - 340) / 0.5 = 320 and 284 / 0.5 = 568.
        Assert.Equal(new Vector2(320, 568), root.GlobalToRoot(new Vector2(500, 284)));
    }

    [Fact]
    public void CentreOfAnObjectInGlobalCoordinates()
    {
        var stage = new UiStage();
        var layer = new UiComponent();
        layer.SetPosition(60, 150);
        stage.Root.AddChild(layer);
        var obj = new UiComponent();
        obj.SetSize(80, 40);
        obj.SetPosition(40, 50);
        layer.AddChild(obj);

        // At scale 1 the positions simply add up: 60 + 40 = 100 and 150 + 50 = 200.
        Assert.Equal(new Vector2(100, 200), obj.LocalToGlobal(Vector2.Zero));
        Assert.Equal(new Vector2(140, 220), obj.LocalToGlobal(new Vector2(obj.Width * 0.5f, obj.Height * 0.5f)));
        Assert.Equal(new Vector2(40, 20), obj.GlobalToLocal(new Vector2(140, 220)));
    }

    // Position (10, 20), size 100 × 50, pivot (0.5, 0.5); local point (0, 0) in the parent's space.
    [Theory]
    [InlineData(false, 1, 10, 20)]
    [InlineData(true, 1, -40, -5)]
    [InlineData(false, 2, -40, -5)]
    [InlineData(true, 2, -90, -30)]
    public void PivotAnchorAndScaleMoveTheCorner(bool asAnchor, float scale, float cornerX, float cornerY)
    {
        var obj = new UiComponent();
        obj.SetSize(100, 50);
        obj.SetPivot(0.5f, 0.5f, asAnchor);
        obj.SetPosition(10, 20);
        obj.SetScale(scale, scale);

        // Scaling happens around the pivot, and as an anchor the pivot itself sits at the
        // position. For x at scale 2, a plain pivot stays at 10 + 50 = 60 and the corner lies 100
        // to its left, at -40; an anchor pivot is at 10, so the corner is at -90.
        Vector2 corner = obj.LocalToParent(Vector2.Zero);
        Assert.Equal(new Vector2(cornerX, cornerY), corner);
        Assert.Equal(Vector2.Zero, obj.ParentToLocal(corner));
    }

    [Fact]
    public void ConversionsRoundTripThroughRootAndGlobal()
    {
        var stage = new UiStage();
        stage.Root.SetScreenSize(1280, 2272);
        var outer = new UiComponent();
        outer.SetPosition(100, 100);
        outer.SetScale(0.5f, 0.5f);
        var inner = new UiComponent();
        inner.SetSize(40, 40);
        inner.SetPivot(0.5f, 0.5f, asAnchor: true);
        inner.SetPosition(200, 200);
        outer.AddChild(inner);
        stage.Root.AddChild(outer);

        // Local (20, 20) is the pivot of inner, which the anchor puts at (200, 200) inside outer.
        // In root space that is 100 + 0.5 × 200 = 200, and the content scale of 2 makes it 400
        // globally.
        Vector2 rootPoint = inner.LocalToRoot(new Vector2(20, 20));
        Assert.Equal(new Vector2(200, 200), rootPoint);
        Assert.Equal(new Vector2(400, 400), inner.LocalToGlobal(new Vector2(20, 20)));
        Assert.Equal(new Vector2(20, 20), inner.RootToLocal(rootPoint));
        Assert.Equal(new Vector2(20, 20), inner.GlobalToLocal(new Vector2(400, 400)));
        // The side is 40 × 0.5 × 2 = 40, centred on (400, 400), so the corner is at 380.
        Assert.Equal(new UiRect(380, 380, 40, 40), inner.GlobalRect);
    }

    [Fact]
    public void CenterAndFullScreenUseTheParentAndTheRoot()
    {
        var stage = new UiStage();
        var popup = new UiComponent();
        popup.SetSize(200, 100);
        // The popup has no parent yet, so its new size comes from the root of the current stage;
        // the stage therefore has to be created first.
        popup.MakeFullScreen();
        Assert.Equal(new Vector2(640, 1136), popup.Size);

        popup.SetSize(200, 100);
        stage.Root.AddChild(popup);
        popup.Center();
        // The corner goes to ((640 - 200) / 2, (1136 - 100) / 2) = (220, 518).
        Assert.Equal(new Vector2(220, 518), popup.Position);

        popup.SetPivot(0.5f, 0.5f, asAnchor: true);
        popup.Center();
        // With the pivot as anchor, the position names the popup's middle, so centring gives half
        // the root size.
        Assert.Equal(new Vector2(320, 568), popup.Position);
    }
}
