namespace AnchorDrift.Ui.Widgets;

/// <summary>A component with a title and an icon (<see cref="UiTitledComponent"/>) that takes no clicks of its own.</summary>
public class UiLabel : UiTitledComponent
{
}
