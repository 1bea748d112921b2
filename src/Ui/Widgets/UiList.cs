using AnchorDrift.Ui.Packages;

namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// A column, a row or a wrapping grid of items made from <see cref="DefaultItem"/>. Setting
/// <see cref="NumItems"/> adds items from the pool or returns surplus ones to it, then calls
/// <see cref="ItemRenderer"/> for every item, in index order, even when the count did not change, and
/// lays the items out. Items that overflow the list are clipped and reached by scrolling (a drag or
/// the wheel): along y for a column or grid, along x for a row.
/// </summary>
public class UiList : UiComponent, IUiScrollable
{
    private readonly Dictionary<string, Stack<UiObject>> pool = [];
    private bool layingOut;
    private float scroll;
    private float contentLength;

    public UiList() => ClipChildren = true;

    /// <summary>The "ui://" address of the component each item is made from.</summary>
    public string DefaultItem { get; set; } = "";

    /// <summary>Fills item number <c>index</c>; called by <see cref="NumItems"/>.</summary>
    public Action<int, UiObject>? ItemRenderer { get; set; }

    public UiListLayout Layout { get; set; } = UiListLayout.SingleColumn;

    /// <summary>Design pixels between two items.</summary>
    public float Gap { get; set; }

    /// <summary>Design pixels between two rows of a grid.</summary>
    public float LineGap { get; set; }

    /// <summary>Whether scrolling moves the items along x (a row) rather than y.</summary>
    public bool ScrollsHorizontally => Layout == UiListLayout.SingleRow;

    /// <summary>The length of all items along the scroll axis, in the list's units.</summary>
    public float ContentLength
    {
        get
        {
            EnsureLayout();
            return contentLength;
        }
    }

    /// <summary>How far the items can scroll: the overflow beyond the list's own length, or 0.</summary>
    public float MaxScroll => MathF.Max(0, ContentLength - (ScrollsHorizontally ? Width : Height));

    /// <summary>How far the items are scrolled, from 0 (first item at the start) to <see cref="MaxScroll"/>.</summary>
    public float ScrollPosition
    {
        get => scroll;
        set
        {
            float clamped = Math.Clamp(float.IsFinite(value) ? value : 0, 0, MaxScroll);
            if (clamped == scroll)
            {
                return;
            }

            scroll = clamped;
            InvalidateLayout();
        }
    }

    /// <summary>Moves the items by <paramref name="delta"/> along the scroll axis (positive shows later items).</summary>
    public void ScrollBy(float delta) => ScrollPosition = scroll + delta;

    /// <summary>Where items come from; null: the packages of this list's stage, or of the current stage.</summary>
    public UiPackages? Packages { get; set; }

    public int NumItems
    {
        get => NumChildren;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (NumChildren < value)
            {
                AddChild(GetFromPool(DefaultItem));
            }

            while (NumChildren > value)
            {
                ReturnToPool(RemoveChildAt(NumChildren - 1));
            }

            if (ItemRenderer is not null)
            {
                for (int i = 0; i < NumChildren; i++)
                {
                    ItemRenderer(i, GetChildAt(i));
                }
            }

            EnsureLayout();
            ScrollPosition = scroll;
        }
    }

    /// <summary>An item made from <paramref name="url"/>: a pooled one when there is one, else a new one.</summary>
    public UiObject GetFromPool(string url)
    {
        if (pool.TryGetValue(url, out Stack<UiObject>? stack) && stack.Count > 0)
        {
            return stack.Pop();
        }

        UiPackages packages = Packages ?? Root?.Stage.Packages ?? UiStage.Current?.Packages
            ?? throw new InvalidOperationException($"List '{Name}' has no packages to make its items from.");
        return packages.CreateObjectFromUrl(url)
            ?? throw new InvalidOperationException($"List '{Name}': no package item at '{url}'.");
    }

    /// <summary>Keeps an item for reuse (it leaves its parent).</summary>
    public void ReturnToPool(UiObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.RemoveFromParent();
        string key = (item as UiComponent)?.ItemUrl ?? DefaultItem;
        if (!pool.TryGetValue(key, out Stack<UiObject>? stack))
        {
            stack = new Stack<UiObject>();
            pool[key] = stack;
        }

        if (!stack.Contains(item))
        {
            stack.Push(item);
        }
    }

    /// <summary>Removes every item into the pool.</summary>
    public void RemoveChildrenToPool()
    {
        while (NumChildren > 0)
        {
            ReturnToPool(GetChildAt(NumChildren - 1));
        }
    }

    protected override void UpdateLayout()
    {
        layingOut = true;
        float at = 0;
        float lineX = 0;
        float lineHeight = 0;
        foreach (UiObject item in Children)
        {
            if (!item.Visible)
            {
                continue;
            }

            float offsetX = item.PivotAsAnchor ? item.PivotX * item.Width : 0;
            float offsetY = item.PivotAsAnchor ? item.PivotY * item.Height : 0;
            switch (Layout)
            {
                case UiListLayout.SingleColumn:
                    item.SetPosition(offsetX, at + offsetY - scroll);
                    at += item.Height + Gap;
                    break;
                case UiListLayout.SingleRow:
                    item.SetPosition(at + offsetX - scroll, offsetY);
                    at += item.Width + Gap;
                    break;
                default:
                    if (lineX > 0 && lineX + item.Width > Width)
                    {
                        at += lineHeight + LineGap;
                        lineX = 0;
                        lineHeight = 0;
                    }

                    item.SetPosition(lineX + offsetX, at + offsetY - scroll);
                    lineX += item.Width + Gap;
                    lineHeight = MathF.Max(lineHeight, item.Height);
                    break;
            }
        }

        contentLength = Layout == UiListLayout.FlowHorizontal ? at + lineHeight : MathF.Max(0, at - Gap);
        layingOut = false;
    }

    internal override void OnChildLayoutChanged(UiObject child)
    {
        if (!layingOut)
        {
            InvalidateLayout();
        }
    }
}
