/*
 * Drives the shared drag manager with simulated pointer events and checks who is told what. Make
 * is passed to StartDrag as the factory of the dragged object and counts its calls in made. Source
 * logs the hide, fill and show calls it receives, so their order can be asserted as one list. The
 * manager is a singleton that outlives a test instance, so it is reset both before and after a
 * test.
 */
using System.Numerics;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;
using Core;

namespace AnchorDrift.Game.Tests.Ui;

public sealed class DragDropTests : UiTest
{
    private readonly Source source = new();
    private int made;

    public DragDropTests()
    {
        SelfDragDropManager.TestReset();
    }

    public override void Dispose()
    {
        SelfDragDropManager.TestReset();
        base.Dispose();
    }

    /// <summary>
    /// The running number goes into the name, so "fill card1" in the log also tells which factory
    /// call made the object.
    /// </summary>
    private UiObject Make()
    {
        made++;
        var card = new UiGraph { Name = "card" + made };
        card.DrawRect(40, 40, 0, UiColors.Black, UiColors.White);
        return card;
    }

    [Fact]
    public void A_drag_follows_the_touch_above_everything_and_drops_on_the_first_listener_under_it()
    {
        var slot = new UiComponent { Name = "slot", Opaque = true };
        slot.SetSize(200, 200);
        slot.SetPosition(300, 300);
        Layers.LayerFace.AddChild(slot);
        // Has no drop listener itself. The release at (310, 310) hits it at its local (10, 10), so
        // the drop has to climb to slot to be heard.
        var inner = new UiGraph { Name = "inner" };
        inner.DrawRect(50, 50, 0, UiColors.Black, UiColors.White);
        slot.AddChild(inner);
        var dropped = new List<object?>();
        slot.OnDrop.Add(c => dropped.Add(c.Data));
        SelfDragDropManager m = SelfDragDropManager.inst;

        Stage.PointerDown(new Vector2(100, 100));
        m.StartDrag(Make, source, false, 0);
        m.StartDrag(Make, source, true, 0); // already dragging: nothing
        Assert.True(m.dragging);
        Assert.Equal(1, made);
        Assert.Equal(["hide", "fill card1"], source.Log);
        Assert.Same(m.dragAgent, Stage.Root.Children[^1]);
        Assert.Equal(new Vector2(100, 100), m.dragAgent.Position);

        Stage.PointerMove(new Vector2(200, 200));
        Stage.PointerMove(new Vector2(310, 310));
        Assert.Equal(new Vector2(310, 310), m.dragAgent.Position);
        Stage.PointerUp(new Vector2(310, 310)); // over "inner", whose parent listens

        Assert.False(m.dragging);
        Assert.Equal(["hide", "fill card1", "show"], source.Log);
        Assert.Equal([source], dropped);
        Assert.Same(slot, Stage.Focus);

        // The next drag reuses the dragged object; one that ends over nothing just shows the source.
        Stage.PointerDown(new Vector2(50, 50));
        m.StartDrag(Make, source, false, 0);
        // Outside slot, which spans 300 to 500 both ways, so no listener is found and dropped
        // keeps its single entry.
        Stage.PointerUp(new Vector2(60, 1000));
        Assert.Equal(1, made);
        Assert.Single(dropped);
        Assert.Equal("show", source.Log[^1]);
    }

    [Fact]
    public void A_cancelled_drag_ends_without_showing_the_source_or_dropping()
    {
        SelfDragDropManager m = SelfDragDropManager.inst;
        Stage.PointerDown(new Vector2(100, 100));
        m.StartDrag(Make, source, true, 0);
        m.Cancel();
        // The rest of the gesture must go unheeded: had the cancelled drag still been live, this
        // release would add "show" to the log.
        Stage.PointerMove(new Vector2(300, 300));
        Stage.PointerUp(new Vector2(300, 300));
        Assert.False(m.dragging);
        Assert.Null(m.dragAgent.Parent);
        Assert.Equal(["hide", "fill card1"], source.Log);
    }

    private sealed class Source : IDragAbsCom
    {
        public List<string> Log { get; } = [];

        public void Show() => Log.Add("show");

        public void Hide() => Log.Add("hide");

        public void RefreshComponetUI(UiObject component) => Log.Add("fill " + component.Name);
    }
}
