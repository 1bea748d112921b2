namespace AnchorDrift.Engine.Rendering;

/// <summary>Horizontal placement of a text inside its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
