namespace AnchorDrift.Ui.Animation;

/// <summary>The properties controllers and transitions can set. Position, size, scale, alpha and colour blend over time; the rest switch.</summary>
public enum UiProperty
{
    Position,
    Size,
    Scale,
    Alpha,
    Visible,
    Enabled,
    Text,
    Color,
    Url,
}
