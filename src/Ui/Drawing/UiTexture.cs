namespace AnchorDrift.Ui.Drawing;

/// <summary>
/// A picture the painter can draw: the host's own image object (an atlas page or a loaded picture)
/// and the region of it that belongs to this texture, in the image's pixels.
/// </summary>
public sealed class UiTexture(object native, UiRect region)
{
    public object Native { get; } = native;

    public UiRect Region { get; } = region;

    public float Width => Region.Width;

    public float Height => Region.Height;
}
