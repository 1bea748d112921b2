namespace AnchorDrift.Ui;

/// <summary>Hover, move, drag, drop and focus: the events beyond press, release and click.</summary>
public abstract partial class UiObject
{
    private Dictionary<UiPointerEvent, UiEventListener>? moreListeners;
    private int sortingOrder;

    public UiEventListener OnTouchMove => Listener(UiPointerEvent.TouchMove);

    public UiEventListener OnRollOver => Listener(UiPointerEvent.RollOver);

    public UiEventListener OnRollOut => Listener(UiPointerEvent.RollOut);

    public UiEventListener OnDragStart => Listener(UiPointerEvent.DragStart);

    public UiEventListener OnDragMove => Listener(UiPointerEvent.DragMove);

    public UiEventListener OnDragEnd => Listener(UiPointerEvent.DragEnd);

    public UiEventListener OnDrop => Listener(UiPointerEvent.Drop);

    public UiEventListener OnFocusIn => Listener(UiPointerEvent.FocusIn);

    public UiEventListener OnFocusOut => Listener(UiPointerEvent.FocusOut);

    /// <summary>Whether a press on it that moves becomes a drag of it.</summary>
    public bool Draggable { get; set; }

    /// <summary>Whether a press on it gives it the stage's focus.</summary>
    public bool Focusable { get; set; }

    /// <summary>True while the stage drags this object.</summary>
    public bool Dragging => Root?.Stage.DraggedObject == this;

    /// <summary>Children with a higher order are always drawn (and hit) above those with a lower one.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (value == sortingOrder)
            {
                return;
            }

            sortingOrder = value;
            if (Parent is { } parent)
            {
                // Re-inserting places it among its siblings by its new order.
                parent.RemoveChild(this);
                parent.AddChild(this);
            }
        }
    }

    /// <summary>Whether the object has a listener of the event with at least one callback.</summary>
    public bool HasListener(UiPointerEvent kind) => PeekListener(kind) is { IsEmpty: false };

    /// <summary>Starts dragging the object with touch <paramref name="touchPointID"/> (the mouse is 0): it follows that touch until it is released.</summary>
    public void StartDrag(int touchPointID = 0) =>
        (Root?.Stage ?? throw new InvalidOperationException($"'{Name}' is not on a stage and cannot be dragged.")).BeginDrag(this, touchPointID);

    /// <summary>Ends the object's drag without a drag-end event.</summary>
    public void StopDrag()
    {
        if (Dragging)
        {
            Root!.Stage.EndDrag(notify: false);
        }
    }

    private UiEventListener Listener(UiPointerEvent kind)
    {
        moreListeners ??= [];
        if (!moreListeners.TryGetValue(kind, out UiEventListener? listener))
        {
            listener = new UiEventListener(this);
            moreListeners[kind] = listener;
        }

        return listener;
    }
}
