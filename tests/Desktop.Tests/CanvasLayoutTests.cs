/*
 * Builds a small tree of scene objects and checks the list that CanvasLayout.Collect makes of the
 * loop's world: which components are in it, in what order, and with what area on the canvas. Make
 * hangs each object under its parent and gives it a ScreenRect only when asked, so the test covers
 * objects with and without a rect of their own.
 */
using System.Drawing;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop.Tests;

[Collection(EngineLoopCollection.Name)]
public sealed class CanvasLayoutTests : IDisposable
{
    private readonly EngineLoop loop = new();

    public void Dispose() => loop.Dispose();

    [Fact]
    public void Items_come_in_hierarchy_order_placed_relative_to_the_nearest_rect()
    {
        var back = Make("back", null, rect: (0, 0, 640, 1136, 0x101010FF));
        var panel = Make("panel", back, rect: (40, 100, 560, 400, 0x00000000)); // transparent: places, not drawn
        // Its area adds up through the parents: x 0 + 40 + 10 = 50 and y 0 + 100 + 20 = 120, the
        // size staying 100 by 30.
        var label = Make("label", panel, rect: (10, 20, 100, 30, 0x202020FF));
        label.AddComponent<ScreenText>().Text = "first";
        var loose = Make("loose", panel, rect: null); // no rect: fills the panel's
        loose.AddComponent<ProgressSlider>();
        var hidden = Make("hidden", back, rect: (0, 0, 10, 10, 0xFFFFFFFF));
        // Active itself, with an opaque rect and a text, so only its inactive parent can keep it
        // out of the list.
        Make("under_hidden", hidden, rect: (1, 1, 1, 1, 0xFFFFFFFF)).AddComponent<ScreenText>();
        hidden.SetActive(false);
        var second = Make("second_root", null, rect: (5, 5, 50, 50, 0x303030FF));
        // Takes just the rect out of the list: the text on the same object still gets its area
        // from it.
        second.GetComponent<ScreenRect>()!.Visible = false;
        second.AddComponent<ScreenText>().Text = "on top";

        var items = CanvasLayout.Collect(loop.World).Select(i => (i.Source.Name, i.Source.GetType().Name, i.Area)).ToList();

        Assert.Equal(
            [
                ("back", "ScreenRect", new RectangleF(0, 0, 640, 1136)),
                ("label", "ScreenRect", new RectangleF(50, 120, 100, 30)),
                ("label", "ScreenText", new RectangleF(50, 120, 100, 30)),
                ("loose", "ProgressSlider", new RectangleF(40, 100, 560, 400)),
                ("second_root", "ScreenText", new RectangleF(5, 5, 50, 50)),
            ],
            items);
    }

    private static SceneObject Make(string name, SceneObject? parent, (float X, float Y, float W, float H, uint Color)? rect)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent?.Transform, worldPositionStays: false);
        if (rect is { } r)
        {
            var c = obj.AddComponent<ScreenRect>();
            (c.X, c.Y, c.Width, c.Height, c.Color) = r;
        }

        return obj;
    }
}
