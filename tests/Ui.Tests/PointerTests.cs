/*
 * Drives a stage with pointer input and checks which object is hit and which listeners hear of it.
 * A press picks the object under the point, the release is reported to that pressed object, and
 * whether a click follows depends on where both happened. Listeners write to one log, whose
 * content and order are then compared. Points are screen pixels, which equal design units until a
 * test sets a screen size. The last test feeds the engine's pointer instead of calling the stage
 * itself.
 */
using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Tests;

public class PointerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the stage and the log start empty
    /// and no listener carries over.
    /// </summary>
    private readonly UiStage stage = new();
    private readonly List<string> log = [];

    /// <summary>
    /// DrawRect also gives the graph its size, so a box can be hit without a call to SetSize. The
    /// position is relative to the parent the box is added to later.
    /// </summary>
    private static UiGraph Box(string name, float x, float y, float w, float h)
    {
        var box = new UiGraph { Name = name };
        box.DrawRect(w, h, 0, UiColors.Black, UiColors.White);
        box.SetPosition(x, y);
        return box;
    }

    [Fact]
    public void HitTestFindsTheTopmostTouchableVisibleObject()
    {
        var layerBelow = new UiComponent { Name = "below" };
        var layerAbove = new UiComponent { Name = "above" };
        layerBelow.MakeFullScreen();
        layerAbove.MakeFullScreen();
        stage.Root.AddChild(layerBelow);
        stage.Root.AddChild(layerAbove);
        UiGraph under = Box("under", 0, 0, 200, 200);
        UiGraph over = Box("over", 50, 50, 100, 100);
        layerBelow.AddChild(under);
        layerAbove.AddChild(over);

        Assert.Same(over, stage.HitTest(new Vector2(60, 60)));
        Assert.Same(under, stage.HitTest(new Vector2(10, 10)));
        // Both full-screen layers cover this point, but a component that is not opaque is hit only
        // through its children, so nothing is found.
        Assert.Null(stage.HitTest(new Vector2(300, 300)));

        // An object that is untouchable, disabled or inside an invisible parent does not block the
        // pointer: the search goes on to what lies beneath it. Each switch is set back before the
        // next, so that each is tested alone.
        over.Touchable = false;
        Assert.Same(under, stage.HitTest(new Vector2(60, 60)));
        over.Touchable = true;
        over.Enabled = false;
        Assert.Same(under, stage.HitTest(new Vector2(60, 60)));
        over.Enabled = true;
        layerAbove.Visible = false;
        Assert.Same(under, stage.HitTest(new Vector2(60, 60)));
        layerAbove.Visible = true;

        // Opaque makes the layer itself the target at points where none of its children is hit.
        layerAbove.Opaque = true;
        Assert.Same(layerAbove, stage.HitTest(new Vector2(300, 300)));

        stage.Root.Touchable = false;
        Assert.Null(stage.HitTest(new Vector2(60, 60)));
    }

    [Fact]
    public void HitTestWorksInScreenPixelsOfAScaledRoot()
    {
        stage.Root.SetScreenSize(1280, 2272);
        UiGraph box = Box("box", 100, 100, 50, 50);
        stage.Root.AddChild(box);

        // At scale 2 the box covers pixels 200 to 300 each way. Pixel 210 is design unit 105 and
        // inside; pixel 120 is design unit 60 and outside, though it would hit if pixels were
        // taken for design units.
        Assert.Same(box, stage.HitTest(new Vector2(210, 210)));
        Assert.Null(stage.HitTest(new Vector2(120, 120)));
    }

    [Fact]
    public void EventsGoToTheTargetThenUpThroughItsParents()
    {
        var button = new UiButton { Name = "btn" };
        button.SetSize(100, 40);
        var title = new UiText { Name = "title" };
        title.SetSize(100, 40);
        button.AddChild(title);
        stage.Root.AddChild(button);
        // The title covers the whole button and is what the pointer hits. Target stays the title
        // all the way up, while Sender is the object whose listener is running.
        button.OnTouchBegin.Add(ctx => log.Add($"begin {ctx.Sender.Name}<{ctx.Target.Name}"));
        button.OnTouchEnd.Add(() => log.Add("end"));
        button.OnClick.Add(ctx => log.Add($"click {ctx.Sender.Name}<{ctx.Target.Name}"));
        stage.Root.OnClick.Add(() => log.Add("root click"));

        stage.PointerDown(new Vector2(10, 10));
        stage.PointerUp(new Vector2(20, 20));

        Assert.Equal(["begin btn<title", "end", "click btn<title", "root click"], log);
    }

    [Fact]
    public void ReleasingAwayFromThePressedObjectIsNoClick()
    {
        UiGraph a = Box("a", 0, 0, 50, 50);
        UiGraph b = Box("b", 100, 0, 50, 50);
        stage.Root.AddChild(a);
        stage.Root.AddChild(b);
        a.OnClick.Add(() => log.Add("a click"));
        a.OnTouchEnd.Add(() => log.Add("a end"));
        b.OnClick.Add(() => log.Add("b click"));

        stage.PointerDown(new Vector2(10, 10));
        // The release lands on b, yet the end event still goes to a, because a took the press.
        // Neither of them gets a click.
        stage.PointerUp(new Vector2(110, 10));

        Assert.Equal(["a end"], log);
    }

    [Fact]
    public void PressAndReleaseOnDifferentPartsOfOneButtonIsAClickOfTheButton()
    {
        var button = new UiButton { Name = "btn" };
        button.SetSize(100, 40);
        UiGraph bg = Box("bg", 0, 0, 100, 40);
        var title = new UiText { Name = "title" };
        title.SetSize(60, 20);
        title.SetPosition(20, 10);
        button.AddChild(bg);
        button.AddChild(title);
        stage.Root.AddChild(button);
        button.OnClick.Add(ctx => log.Add($"click {ctx.Target.Name}"));
        title.OnClick.Add(() => log.Add("title click"));

        // Point 30,15 is on the title and 5,5 only on the background. The first two gestures cross
        // between these children, so the click goes to the button they share, with the button as
        // target, and the title hears none. The third ends at x 150, beyond the button's width of
        // 100, and gives no click.
        stage.PointerDown(new Vector2(30, 15));
        stage.PointerUp(new Vector2(5, 5));
        stage.PointerDown(new Vector2(5, 5));
        stage.PointerUp(new Vector2(30, 15));
        stage.PointerDown(new Vector2(30, 15));
        stage.PointerUp(new Vector2(150, 15));

        Assert.Equal(["click btn", "click btn"], log);
    }

    [Fact]
    public void ListenersCanBeRemovedWhileTheEventIsDelivered()
    {
        UiGraph box = Box("box", 0, 0, 50, 50);
        stage.Root.AddChild(box);
        Action? second = null;
        void First()
        {
            log.Add("first");
            // Removal takes effect during the running delivery: second is still waiting for its
            // turn and must not be called, while Third must not be skipped because the list got
            // shorter.
            box.OnClick.Remove(First);
            box.OnClick.Remove(second!);
        }

        second = () => log.Add("second");
        void Third() => log.Add("third");
        box.OnClick.Add(First);
        box.OnClick.Add(second);
        box.OnClick.Add(Third);
        // Adding the same listener twice keeps one entry, so each click logs a single "third" and
        // the final count is 1.
        box.OnClick.Add(Third);

        Click(new Vector2(10, 10));
        Click(new Vector2(10, 10));

        Assert.Equal(["first", "third", "third"], log);
        Assert.Equal(1, box.OnClick.Count);
    }

    [Fact]
    public void StopPropagationKeepsParentsFromHearing()
    {
        var panel = new UiComponent { Name = "panel" };
        panel.MakeFullScreen();
        UiGraph box = Box("box", 0, 0, 50, 50);
        panel.AddChild(box);
        stage.Root.AddChild(panel);
        box.OnClick.Add(ctx => ctx.StopPropagation());
        panel.OnClick.Add(() => log.Add("panel"));

        Click(new Vector2(10, 10));

        Assert.Empty(log);
    }

    [Fact]
    public void AListenerThatRemovesItsObjectStillLetsTheParentsHear()
    {
        var panel = new UiComponent { Name = "panel" };
        panel.MakeFullScreen();
        UiGraph box = Box("box", 0, 0, 50, 50);
        panel.AddChild(box);
        stage.Root.AddChild(panel);
        // The box leaves the tree while its own press is being delivered. The panel still hears
        // that press, but the release that follows makes no click on the removed box.
        box.OnTouchBegin.Add(() => box.RemoveFromParent());
        panel.OnTouchBegin.Add(() => log.Add("panel begin"));
        box.OnClick.Add(() => log.Add("box click"));

        Click(new Vector2(10, 10));

        Assert.Equal(["panel begin"], log);
    }

    [Fact]
    public void TheStageReadsTheEnginePointerEachTick()
    {
        using var loop = new EngineLoop();
        try
        {
            var uiStage = new UiStage(loop.Pointer);
            using IDisposable ticking = uiStage.AttachTo(loop);
            UiGraph box = Box("box", 100, 100, 50, 50);
            uiStage.Root.AddChild(box);
            box.OnClick.Add(() => log.Add("click"));
            loop.Step(1 / 60.0);

            // Press and release within one host frame: the engine splits them over two frames.
            loop.Pointer.Feed(true, new Vector2(110, 110));
            loop.Pointer.Feed(false, new Vector2(110, 110));
            loop.Step(1 / 60.0);
            Assert.Empty(log);
            Assert.Same(box, uiStage.PressedObject);

            loop.Step(1 / 60.0);
            Assert.Equal(["click"], log);
            // Three steps of 1/60 s have run since the stage was attached, one before the press
            // and two after it, and the stage's time has moved with them.
            Assert.Equal(3 / 60.0, uiStage.Timeline.Now, 6);
        }
        finally
        {
            // In a finally block so that a failed assertion cannot skip it. By then the attachment
            // is already disposed, as it belongs to the try block; the loop is disposed after this
            // call.
            EngineLoop.TestReset();
        }
    }

    private void Click(Vector2 at)
    {
        stage.PointerDown(at);
        stage.PointerUp(at);
    }
}
