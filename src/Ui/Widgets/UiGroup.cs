namespace AnchorDrift.Ui.Widgets;

/// <summary>A container that only groups its children (to show, hide or move them together); it never takes a touch itself.</summary>
public class UiGroup : UiComponent
{
}
