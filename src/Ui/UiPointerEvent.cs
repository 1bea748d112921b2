namespace AnchorDrift.Ui;

/// <summary>The pointer events an object can listen to.</summary>
public enum UiPointerEvent
{
    TouchBegin,
    TouchEnd,
    Click,
}
