namespace View;

/// <summary>The alert the helpers open. It has no display component in this build; nothing opens an alert.</summary>
public sealed class PanelAlert : AbsPopupAlert
{
}
