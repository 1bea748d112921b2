namespace AnchorDrift.Ui;

/// <summary>The pointer events an object can listen to.</summary>
public enum UiPointerEvent
{
    TouchBegin,
    TouchEnd,
    Click,

    /// <summary>The held pointer moved (to the object pressed, and its parents).</summary>
    TouchMove,

    /// <summary>The pointer came over the object (to it alone, not its parents).</summary>
    RollOver,

    /// <summary>The pointer left the object (to it alone).</summary>
    RollOut,

    DragStart,
    DragMove,
    DragEnd,

    /// <summary>Something was dropped on the object; the context's data says what.</summary>
    Drop,

    FocusIn,
    FocusOut,
}
