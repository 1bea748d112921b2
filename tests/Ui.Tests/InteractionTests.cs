/*
 * Drives a UiStage with made-up pointer presses, moves and releases and checks what the objects on
 * it do: hover, drag, focus, stacking order, drop and scrolling. Tests place objects with Box,
 * subscribe through Listen, send pointer calls in the order a real touch would, then compare
 * positions and the shared log. Since the log keeps events in the order they arrive, most of the
 * expected lists check order and absence as well as presence. Coordinates are stage coordinates,
 * and boxes sit directly under the root unless a parent is given.
 */
using System.Numerics;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class InteractionTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the stage and the log start empty
    /// and nothing carries over from one test to the next.
    /// </summary>
    private readonly UiStage stage = new();
    private readonly List<string> log = [];

    /// <summary>
    /// The box takes its size from the drawn rectangle, and it is named because the log identifies
    /// senders by name. Later boxes land above earlier ones of the same sorting order.
    /// </summary>
    private UiGraph Box(string name, float x, float y, float w, float h, UiComponent? parent = null)
    {
        var box = new UiGraph { Name = name };
        box.DrawRect(w, h, 0, UiColors.Black, UiColors.White);
        box.SetPosition(x, y);
        (parent ?? stage.Root).AddChild(box);
        return box;
    }

    /// <summary>
    /// Only the kinds passed here reach the log, so an event missing from an expected list proves
    /// something only if it was listened for.
    /// </summary>
    private void Listen(UiObject o, params UiPointerEvent[] kinds)
    {
        foreach (UiPointerEvent kind in kinds)
        {
            Listener(o, kind).Add(c => log.Add($"{kind} {c.Sender.Name}"));
        }
    }

    /// <summary>
    /// A kind without an arm of its own ends up at OnDrop, so listening for a further kind needs a
    /// new arm first.
    /// </summary>
    private static UiEventListener Listener(UiObject o, UiPointerEvent kind) => kind switch
    {
        UiPointerEvent.RollOver => o.OnRollOver,
        UiPointerEvent.RollOut => o.OnRollOut,
        UiPointerEvent.TouchMove => o.OnTouchMove,
        UiPointerEvent.DragStart => o.OnDragStart,
        UiPointerEvent.DragMove => o.OnDragMove,
        UiPointerEvent.DragEnd => o.OnDragEnd,
        UiPointerEvent.FocusIn => o.OnFocusIn,
        UiPointerEvent.FocusOut => o.OnFocusOut,
        UiPointerEvent.Click => o.OnClick,
        _ => o.OnDrop,
    };

    [Fact]
    public void Hovering_tells_each_object_the_pointer_enters_or_leaves_once_and_only_itself()
    {
        var panel = new UiComponent { Name = "panel" };
        panel.SetSize(300, 300);
        stage.Root.AddChild(panel);
        UiGraph a = Box("a", 0, 0, 100, 100, panel);
        UiGraph b = Box("b", 150, 0, 100, 100, panel);
        Listen(panel, UiPointerEvent.RollOver, UiPointerEvent.RollOut);
        Listen(a, UiPointerEvent.RollOver, UiPointerEvent.RollOut);
        Listen(b, UiPointerEvent.RollOver, UiPointerEvent.RollOut);

        // The first point lies in both panel and a, so the outer object is told first. The second
        // stays inside a and logs nothing. The third crosses from a to b (x 150 to 250) without
        // leaving the panel, and the last leaves both, inner object first.
        stage.PointerHover(new Vector2(10, 10));
        stage.PointerHover(new Vector2(20, 20));
        stage.PointerHover(new Vector2(160, 10));
        stage.PointerHover(new Vector2(600, 600));

        Assert.Equal(["RollOver panel", "RollOver a", "RollOut a", "RollOver b", "RollOut b", "RollOut panel"], log);
        Assert.Null(stage.TouchTarget);
    }

    [Fact]
    public void A_draggable_object_follows_the_press_past_the_threshold_and_is_not_clicked()
    {
        UiGraph handle = Box("handle", 100, 100, 50, 50);
        handle.Draggable = true;
        Listen(handle, UiPointerEvent.DragStart, UiPointerEvent.DragMove, UiPointerEvent.DragEnd, UiPointerEvent.Click, UiPointerEvent.TouchMove);

        stage.PointerDown(new Vector2(110, 110));
        stage.PointerMove(new Vector2(113, 110)); // under the threshold: a touch move, no drag
        Assert.Equal(new Vector2(100, 100), handle.Position);
        // The drag is measured from the press, not from where the threshold was crossed: (140,
        // 150) less (110, 110) is (30, 40), added to the start (100, 100).
        stage.PointerMove(new Vector2(140, 150));
        Assert.True(handle.Dragging);
        Assert.Equal(new Vector2(130, 140), handle.Position);
        // The release point counts as a last move, which takes the handle to (140, 140) and
        // accounts for the second DragMove in the log.
        stage.PointerUp(new Vector2(150, 150));

        Assert.Equal(new Vector2(140, 140), handle.Position);
        Assert.False(handle.Dragging);
        Assert.Equal(["TouchMove handle", "TouchMove handle", "DragStart handle", "DragMove handle", "DragMove handle", "DragEnd handle"], log);
    }

    [Fact]
    public void A_drag_started_by_code_follows_touch_zero_and_a_stopped_one_ends_silently()
    {
        UiGraph agent = Box("agent", 0, 0, 10, 10);
        Listen(agent, UiPointerEvent.DragEnd);
        // The press is far from the agent, so only StartDrag ties it to touch 0. It then moves by
        // the pointer's travel, (20, 30), and does not jump to the pointer.
        stage.PointerDown(new Vector2(300, 300));
        agent.StartDrag(0);
        stage.PointerMove(new Vector2(320, 330));
        Assert.Equal(new Vector2(20, 30), agent.Position);
        agent.StopDrag();
        stage.PointerMove(new Vector2(400, 400));
        stage.PointerUp(new Vector2(400, 400));
        Assert.Equal(new Vector2(20, 30), agent.Position);
        Assert.Empty(log);

        agent.StartDrag(3); // no such touch: it stays where it is
        stage.PointerDown(new Vector2(0, 0));
        stage.PointerMove(new Vector2(50, 50));
        Assert.Equal(new Vector2(20, 30), agent.Position);
    }

    [Fact]
    public void A_press_on_a_focusable_object_moves_the_focus_to_it()
    {
        var input = new UiTextInput { Name = "input" };
        input.SetSize(100, 40);
        stage.Root.AddChild(input);
        var combo = new UiComboBox { Name = "combo", Focusable = true };
        combo.SetSize(100, 40);
        combo.SetPosition(0, 100);
        stage.Root.AddChild(combo);
        Listen(input, UiPointerEvent.FocusIn, UiPointerEvent.FocusOut);
        Listen(combo, UiPointerEvent.FocusIn);

        stage.PointerDown(new Vector2(10, 10));
        stage.PointerUp(new Vector2(10, 10));
        stage.PointerDown(new Vector2(10, 110));
        // The second press hits the combo (y 100 to 140). The log below shows the old holder
        // losing the focus before the new one gains it.
        Assert.Same(combo, stage.Focus);
        stage.Focus = null;
        Assert.Equal(["FocusIn input", "FocusOut input", "FocusIn combo"], log);
    }

    [Fact]
    public void Higher_sorting_orders_stay_on_top_whatever_is_added_later()
    {
        UiGraph top = Box("top", 0, 0, 10, 10);
        top.SortingOrder = int.MaxValue;
        UiGraph later = Box("later", 0, 0, 10, 10);
        stage.Root.AddChildAt(Box("first", 0, 0, 10, 10), 0);
        Assert.Equal(["first", "later", "top"], stage.Root.Children.Select(c => c.Name));
        // Going back to order 0 puts top after the other children of that order, not where it was
        // first added.
        top.SortingOrder = 0;
        Assert.Equal("top", stage.Root.Children[^1].Name);
        later.SortingOrder = 5;
        Assert.Equal("later", stage.Root.Children[^1].Name);
    }

    [Fact]
    public void A_drop_listener_hears_what_was_dropped_and_a_scroll_pane_scrolls_with_a_drag()
    {
        UiGraph target = Box("target", 0, 0, 10, 10);
        object? dropped = null;
        target.OnDrop.Add(c => dropped = c.Data);
        Assert.True(target.HasListener(UiPointerEvent.Drop));
        target.OnDrop.Call("card");
        Assert.Equal("card", dropped);

        var pane = new UiScrollPane();
        pane.SetSize(200, 200);
        pane.Content.SetSize(200, 1000);
        stage.Root.AddChild(pane);
        var seen = new List<Vector2>();
        pane.ValueChanged += seen.Add;
        stage.PointerDown(new Vector2(100, 150));
        stage.PointerMove(new Vector2(100, 100));
        stage.PointerMove(new Vector2(100, 50));
        stage.PointerUp(new Vector2(100, 50));
        // The content is 800 taller than the pane, and the pointer moved up by 100 in all, so the
        // scroll is 100. The reported value runs the other way, 1 at the top and 0 at the bottom:
        // 1 - 100/800 = 0.875.
        Assert.Equal(new Vector2(0, 100), pane.ScrollPosition);
        Assert.Equal(new Vector2(0, 1 - (100f / 800)), seen[^1]);
        Assert.Equal(new Vector2(0, -100), pane.Content.Position);
    }
}
