using AnchorDrift.Ui;
using View;

namespace Core;

/// <summary>The view of the start-up states: it never makes a component, so showing and hiding it change nothing.</summary>
public sealed class ViewInit : AbsView<UiComponent>
{
}
