namespace AnchorDrift.Ui.Drawing;

/// <summary>
/// A picture the painter can draw: the host's own image object (an atlas page or a loaded picture)
/// and the region of it that belongs to this texture, in the image's pixels.
/// </summary>
public sealed class UiTexture(object native, UiRect region, UiRect? scale9Grid = null)
{
    public object Native { get; } = native;

    public UiRect Region { get; } = region;

    /// <summary>
    /// The stretchable middle of the picture, relative to <see cref="Region"/>: when set, the corners
    /// keep their size at any drawn size, the edges stretch along one axis and the middle along both.
    /// </summary>
    public UiRect? Scale9Grid { get; } = scale9Grid;

    /// <summary>True once the picture's owner has let it go; a painter drops what it uploaded for it.</summary>
    public bool IsFreed { get; private set; }

    /// <summary>Raised once by <see cref="Free"/>.</summary>
    public event Action<UiTexture>? Freed;

    /// <summary>Marks the picture as no longer drawn (a downloaded image being replaced).</summary>
    public void Free()
    {
        if (IsFreed)
        {
            return;
        }

        IsFreed = true;
        Freed?.Invoke(this);
        Freed = null;
    }

    public float Width => Region.Width;

    public float Height => Region.Height;
}
