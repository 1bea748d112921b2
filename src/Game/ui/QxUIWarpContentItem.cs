using AnchorDrift.Ui;

namespace View;

/// <summary>One item object of a <see cref="QxUIWarpContent"/>: which data entry it shows, and its list.</summary>
public sealed class QxUIWarpContentItem
{
    private int index;

    public QxUIWarpContentItem(UiObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        this.gameObject = gameObject;
    }

    /// <summary>The item object this record belongs to.</summary>
    public UiObject gameObject { get; }

    public QxUIWarpContent? WarpContent { get; set; }

    /// <summary>
    /// The data entry shown. Setting it moves the item to that entry's place in its list and, for an
    /// index of 0 or more, has the list fill it; a negative index parks it outside the content.
    /// </summary>
    public int Index
    {
        get => index;
        set
        {
            index = value;
            if (WarpContent is { } list)
            {
                list.PlaceItem(this);
            }
        }
    }
}
