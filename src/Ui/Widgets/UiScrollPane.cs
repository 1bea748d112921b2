using System.Numerics;

namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// A clipped view onto <see cref="Content"/>, a larger component that scrolls inside it along the
/// axes that are switched on. <see cref="ScrollPosition"/> is how far the content is scrolled (design
/// units, 0 at the start, growing towards its end); <see cref="ValueChanged"/> reports every change as
/// the normalised position: x from 0 (left) to 1 (right), y from 1 (top) to 0 (bottom).
/// </summary>
public class UiScrollPane : UiComponent, IUiScrollable
{
    private Vector2 scroll;

    public UiScrollPane()
    {
        ClipChildren = true;
        Opaque = true;
        Content = new UiComponent { Name = "content" };
        AddChild(Content);

        // Content that shrinks pulls the scroll position back inside the new range.
        Content.SizeChanged += _ => ScrollPosition = scroll;
    }

    /// <summary>Raised with the normalised position whenever the scroll position changes.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>The scrolled component; its size sets how far it can scroll.</summary>
    public UiComponent Content { get; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>How far the content can scroll along each axis.</summary>
    public Vector2 MaxScroll => new(
        Horizontal ? MathF.Max(0, Content.Width - Width) : 0,
        Vertical ? MathF.Max(0, Content.Height - Height) : 0);

    public Vector2 ScrollPosition
    {
        get => scroll;
        set
        {
            Vector2 max = MaxScroll;
            var next = new Vector2(
                Math.Clamp(float.IsFinite(value.X) ? value.X : 0, 0, max.X),
                Math.Clamp(float.IsFinite(value.Y) ? value.Y : 0, 0, max.Y));
            if (next == scroll)
            {
                return;
            }

            scroll = next;
            Content.SetPosition(-scroll.X, -scroll.Y);
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            Vector2 max = MaxScroll;
            return new Vector2(max.X > 0 ? scroll.X / max.X : 0, max.Y > 0 ? 1 - (scroll.Y / max.Y) : 1);
        }
    }

    /// <summary>Scrolls by <paramref name="delta"/> design units (positive towards the end).</summary>
    public void ScrollBy(Vector2 delta) => ScrollPosition = scroll + delta;

    bool IUiScrollable.ScrollsHorizontally => Horizontal && !Vertical;

    float IUiScrollable.MaxScroll => Vertical ? MaxScroll.Y : MaxScroll.X;

    void IUiScrollable.ScrollBy(float delta) => ScrollBy(Vertical ? new Vector2(0, delta) : new Vector2(delta, 0));

    /// <summary>Drops every listener of <see cref="ValueChanged"/>.</summary>
    public void RemoveAllValueChangedListeners() => ValueChanged = null;
}
