using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Input;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Drawing;
using AnchorDrift.Ui.Packages;
using R3;

namespace AnchorDrift.Ui;

/// <summary>
/// The UI as the host sees it: the root, the packages, the clock of tweens and transitions, and the
/// pointer. The host calls <see cref="Tick"/> once per frame after the engine's step, with the unscaled
/// frame time, and <see cref="Draw"/> when it renders. Pointer events go to the deepest visible,
/// touchable object under the pointer and then to each of its parents in turn: touch begin on press,
/// touch end (to the object pressed) on release, and click when the release is over the pressed object
/// (or, for a part of a button, anywhere over that button: then the button is the click's target).
/// A press inside a list that overflows drags its items once the pointer has moved
/// <see cref="DragThreshold"/> design pixels; a drag is not a click. The wheel scrolls the list under it.
/// Making a stage makes it <see cref="Current"/>, which is where generated component classes, objects
/// off the stage and loaders without packages of their own find the UI.
/// </summary>
public sealed class UiStage
{
    private readonly List<UiTween> tracked = [];
    private UiObject? pressed;
    private IUiScrollable? dragList;
    private Vector2 pressAt;
    private Vector2 lastMove;
    private bool dragging;
    private readonly List<UiObject> hovered = [];
    private readonly List<UiObject> hoverScratch = [];
    private Vector2? hoverAt;
    private UiObject? dragObject;
    private int dragTouchId;
    private Vector2 dragLast;
    private Vector2 touchMoveSeen;
    private UiObject? focus;

    /// <summary>Design pixels the pointer moves before a press inside a list becomes a drag.</summary>
    public const float DragThreshold = 10;

    /// <summary>Design pixels one wheel notch scrolls.</summary>
    public const float WheelStep = 60;

    public UiStage(PointerInput? pointer = null, float designWidth = 640, float designHeight = 1136)
    {
        Pointer = pointer;
        Timeline = new UiTimeline();
        Tweens = new TweenRunner(() => Timeline.Now, () => Timeline.Now);
        Packages = new UiPackages();
        Root = new UiRoot(this, designWidth, designHeight);
        Current = this;
    }

    /// <summary>The stage made last; null before any and after <see cref="TestReset"/>.</summary>
    public static UiStage? Current { get; private set; }

    public UiRoot Root { get; }

    /// <summary>The clock of transitions; tweens read it too.</summary>
    public UiTimeline Timeline { get; }

    /// <summary>The engine tween runner of the UI's value tweens, on the stage's (unscaled) time.</summary>
    public TweenRunner Tweens { get; }

    public UiPackages Packages { get; }

    /// <summary>The engine's pointer (design coordinates), read on each <see cref="Tick"/>; null when the host feeds <see cref="PointerDown"/>/<see cref="PointerUp"/> itself.</summary>
    public PointerInput? Pointer { get; }

    /// <summary>The object the pointer went down on, while it is held.</summary>
    public UiObject? PressedObject => pressed;

    /// <summary>The object being dragged (by <see cref="UiObject.StartDrag"/> or a press on a draggable object), or null.</summary>
    public UiObject? DraggedObject => dragObject;

    /// <summary>The object under the pointer now: the deepest visible, touchable one, or null.</summary>
    public UiObject? TouchTarget => HitTest(Root.RootToGlobal(PointerPosition));

    /// <summary>Where the pointer is, in design coordinates (the last position the stage heard).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// The object that has the focus, or null. Setting it tells the old one it lost the focus and the
    /// new one it has it; a press on a focusable object gives it the focus.
    /// </summary>
    public UiObject? Focus
    {
        get => focus is { IsDisposed: false, OnStage: true } ? focus : null;
        set
        {
            if (value == focus)
            {
                return;
            }

            UiObject? old = focus;
            focus = value;
            old?.PeekListener(UiPointerEvent.FocusOut)?.Dispatch(new UiEventContext(old, default));
            value?.PeekListener(UiPointerEvent.FocusIn)?.Dispatch(new UiEventContext(value, default));
        }
    }

    /// <summary>
    /// Where the pointer is now (design coordinates), held or not: objects it leaves hear roll-out and
    /// objects it comes over hear roll-over, each only for itself.
    /// </summary>
    public void PointerHover(Vector2 designPosition)
    {
        PointerPosition = designPosition;
        if (hoverAt == designPosition && hovered.TrueForAll(o => o.OnStage && !o.IsDisposed))
        {
            return;
        }

        hoverAt = designPosition;
        Vector2 global = Root.RootToGlobal(designPosition);
        hoverScratch.Clear();
        for (UiObject? o = HitTest(global); o is not null; o = o.Parent)
        {
            hoverScratch.Add(o);
        }

        foreach (UiObject o in hovered)
        {
            if (!hoverScratch.Contains(o))
            {
                o.PeekListener(UiPointerEvent.RollOut)?.Dispatch(new UiEventContext(o, global));
            }
        }

        for (int i = hoverScratch.Count - 1; i >= 0; i--)
        {
            UiObject o = hoverScratch[i];
            if (!hovered.Contains(o))
            {
                o.PeekListener(UiPointerEvent.RollOver)?.Dispatch(new UiEventContext(o, global));
            }
        }

        hovered.Clear();
        hovered.AddRange(hoverScratch);
    }

    /// <summary>Starts dragging <paramref name="target"/> with a touch; only touch 0 (the mouse) moves it.</summary>
    internal void BeginDrag(UiObject target, int touchId)
    {
        if (dragObject is not null)
        {
            EndDrag(notify: true);
        }

        dragObject = target;
        dragTouchId = touchId;
        dragLast = PointerPosition;
        dragging = true;
        Dispatch(target, UiPointerEvent.DragStart, Root.RootToGlobal(PointerPosition));
    }

    /// <summary>Ends the current drag, telling the dragged object when <paramref name="notify"/>.</summary>
    internal void EndDrag(bool notify)
    {
        UiObject? ended = dragObject;
        dragObject = null;
        if (notify && ended is { IsDisposed: false })
        {
            Dispatch(ended, UiPointerEvent.DragEnd, Root.RootToGlobal(PointerPosition));
        }
    }

    public static void TestReset() => Current = null;

    /// <summary>One UI frame: this frame's pointer edge, then tweens and transitions advance by <paramref name="unscaledDeltaSeconds"/>.</summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        if (Pointer is not null)
        {
            if (Pointer.PressedThisFrame)
            {
                PointerDown(Pointer.Position);
            }
            else if (Pointer.ReleasedThisFrame)
            {
                PointerUp(Pointer.Position);
            }
            else if (Pointer.IsHeld)
            {
                PointerMove(Pointer.Position);
            }

            PointerHover(Pointer.Position);
        }

        Timeline.Advance(unscaledDeltaSeconds);
        Tweens.Tick();
    }

    /// <summary>
    /// Ticks the stage in every engine frame from the next one on (after the behaviours' Update), with
    /// the frame's unscaled time, until the handle is disposed: headless runs then need no host.
    /// </summary>
    public IDisposable AttachTo(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var item = new FrameTick(this, loop);
        loop.Frames.Register(item);
        return item;
    }

    /// <summary>A press at a point of the design area.</summary>
    public void PointerDown(Vector2 designPosition)
    {
        Vector2 global = Root.RootToGlobal(designPosition);
        PointerPosition = designPosition;
        pressed = HitTest(global);
        dragList = pressed is null ? null : ScrollableAt(pressed);
        pressAt = lastMove = touchMoveSeen = designPosition;
        dragging = false;
        if (pressed is not null)
        {
            if (FirstWith(pressed, o => o.Focusable) is { } focusable)
            {
                Focus = focusable;
            }

            Dispatch(pressed, UiPointerEvent.TouchBegin, global);
        }
    }

    /// <summary>The held pointer at a point of the design area: drags the list it went down in.</summary>
    public void PointerMove(Vector2 designPosition)
    {
        PointerPosition = designPosition;
        if (pressed is not null && designPosition != touchMoveSeen)
        {
            touchMoveSeen = designPosition;
            Dispatch(pressed, UiPointerEvent.TouchMove, Root.RootToGlobal(designPosition));
        }

        if (dragObject is null && pressed is not null && FirstWith(pressed, o => o.Draggable) is { } draggable
            && Vector2.Distance(designPosition, pressAt) >= DragThreshold)
        {
            PointerPosition = pressAt;
            BeginDrag(draggable, 0);
            PointerPosition = designPosition;
        }

        if (dragObject is not null)
        {
            MoveDragged(designPosition);
            return;
        }

        if (dragList is null || pressed is null)
        {
            return;
        }

        if (!dragging && Vector2.Distance(designPosition, pressAt) < DragThreshold)
        {
            return;
        }

        dragging = true;
        Vector2 delta = designPosition - lastMove;
        lastMove = designPosition;
        float scale = ((UiObject)dragList).GlobalScaleY() / Root.ContentScale;
        float along = dragList.ScrollsHorizontally ? delta.X : delta.Y;
        dragList.ScrollBy(-along / (scale > 0 ? scale : 1));
    }

    /// <summary>The wheel turned by <paramref name="notches"/> (positive: away from the user) over a point of the design area.</summary>
    public void Wheel(Vector2 designPosition, float notches)
    {
        if (notches == 0 || !float.IsFinite(notches) || HitTest(Root.RootToGlobal(designPosition)) is not UiObject over)
        {
            return;
        }

        ScrollableAt(over)?.ScrollBy(-notches * WheelStep);
    }

    /// <summary>A release at a point of the design area.</summary>
    public void PointerUp(Vector2 designPosition)
    {
        Vector2 global = Root.RootToGlobal(designPosition);
        PointerPosition = designPosition;
        if (dragObject is not null && dragTouchId == 0)
        {
            MoveDragged(designPosition);
            EndDrag(notify: true);
        }

        UiObject? begin = pressed;
        bool dragged = dragging;
        pressed = null;
        dragList = null;
        dragging = false;
        if (begin is null)
        {
            return;
        }

        UiObject? over = HitTest(global);
        Dispatch(begin, UiPointerEvent.TouchEnd, global);
        if (dragged)
        {
            return;
        }

        UiObject? clicked = ClickTarget(begin, over);
        if (clicked is not null && !clicked.IsDisposed && clicked.OnStage)
        {
            Dispatch(clicked, UiPointerEvent.Click, global);
        }
    }

    /// <summary>The deepest visible, touchable object at a global point (screen pixels), or null.</summary>
    public UiObject? HitTest(Vector2 globalPosition)
    {
        Root.EnsureLayout();
        return Root.HitTest(globalPosition);
    }

    /// <summary>Draws the whole tree, back to front.</summary>
    public void Draw(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Root.EnsureLayout();
        Root.PaintTree(painter, 1, false);
    }

    /// <summary>The stage an object animates on: its own, or the current one while it is off the stage.</summary>
    internal static UiStage For(UiObject target) =>
        TryFor(target) ?? throw new InvalidOperationException("There is no UI stage to animate on: make a UiStage first.");

    internal static UiStage? TryFor(UiObject target) => target.Root?.Stage ?? Current;

    internal void Track(UiTween tween)
    {
        tracked.RemoveAll(t => !t.IsRunning);
        tracked.Add(tween);
    }

    /// <summary>True while the object has a running tween.</summary>
    internal bool IsTweening(UiObject target)
    {
        foreach (UiTween t in tracked)
        {
            if (t.Target == target && t.IsRunning)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Kills the running tweens of an object, oldest first. A completion may start or kill tweens, so
    /// the ones to kill are copied first, into a rented array rather than a new list.
    /// </summary>
    internal void KillTweensOf(UiObject target, bool complete)
    {
        UiTween[] killing = System.Buffers.ArrayPool<UiTween>.Shared.Rent(tracked.Count);
        int n = 0;
        try
        {
            foreach (UiTween t in tracked)
            {
                if (t.Target == target && t.IsRunning)
                {
                    killing[n++] = t;
                }
            }

            for (int i = 0; i < n; i++)
            {
                killing[i].Kill(complete);
            }
        }
        finally
        {
            Array.Clear(killing, 0, n);
            System.Buffers.ArrayPool<UiTween>.Shared.Return(killing);
        }
    }

    // A button takes touches as a whole: its title or icon may be hit on the press and its background
    // on the release, and that is still a click of the button (not of the part first pressed).
    private static UiObject? ClickTarget(UiObject begin, UiObject? over)
    {
        if (over is null)
        {
            return null;
        }

        if (IsSelfOrAncestor(begin, over))
        {
            return begin;
        }

        for (UiObject? o = begin.Parent; o is not null; o = o.Parent)
        {
            if (o is Widgets.UiButton button)
            {
                return IsSelfOrAncestor(button, over) ? button : null;
            }
        }

        return null;
    }

    private static IUiScrollable? ScrollableAt(UiObject obj)
    {
        for (UiObject? o = obj; o is not null; o = o.Parent)
        {
            if (o is IUiScrollable scrollable && scrollable.MaxScroll > 0)
            {
                return scrollable;
            }
        }

        return null;
    }

    private static UiObject? FirstWith(UiObject obj, Predicate<UiObject> test)
    {
        for (UiObject? o = obj; o is not null; o = o.Parent)
        {
            if (test(o))
            {
                return o;
            }
        }

        return null;
    }

    // The dragged object follows touch 0 in its parent's units; other touches do not exist here.
    private void MoveDragged(Vector2 designPosition)
    {
        if (dragObject is null || dragTouchId != 0 || designPosition == dragLast)
        {
            return;
        }

        UiObject target = dragObject;
        Vector2 from = target.Parent?.GlobalToLocal(Root.RootToGlobal(dragLast)) ?? dragLast;
        Vector2 to = target.Parent?.GlobalToLocal(Root.RootToGlobal(designPosition)) ?? designPosition;
        dragLast = designPosition;
        target.SetPosition(target.X + to.X - from.X, target.Y + to.Y - from.Y);
        Dispatch(target, UiPointerEvent.DragMove, Root.RootToGlobal(designPosition));
    }

    private static bool IsSelfOrAncestor(UiObject ancestor, UiObject obj)
    {
        for (UiObject? o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    // The path is fixed before any listener runs, so listeners may move or remove objects freely.
    private static void Dispatch(UiObject target, UiPointerEvent kind, Vector2 global)
    {
        var path = new List<UiObject>();
        for (UiObject? o = target; o is not null; o = o.Parent)
        {
            path.Add(o);
        }

        var context = new UiEventContext(target, global);
        foreach (UiObject o in path)
        {
            o.OnPointer(kind);
            o.PeekListener(kind)?.Dispatch(context);
            if (context.IsPropagationStopped)
            {
                break;
            }
        }
    }

    private sealed class FrameTick(UiStage stage, EngineLoop loop) : IFrameRunnerWorkItem, IDisposable
    {
        private bool disposed;

        public bool MoveNext(long frameCount)
        {
            if (!disposed)
            {
                stage.Tick(loop.Clock.UnscaledDeltaTime);
            }

            return !disposed;
        }

        public void Dispose() => disposed = true;
    }
}
