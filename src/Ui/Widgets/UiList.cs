using AnchorDrift.Ui.Packages;

namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// A column (or row) of items made from <see cref="DefaultItem"/>. Setting <see cref="NumItems"/> adds
/// items from the pool or returns surplus ones to it, then calls <see cref="ItemRenderer"/> for every
/// item, in index order, even when the count did not change, and lays the items out.
/// </summary>
public class UiList : UiComponent
{
    private readonly Dictionary<string, Stack<UiObject>> pool = [];
    private bool layingOut;

    public UiList() => ClipChildren = true;

    /// <summary>The "ui://" address of the component each item is made from.</summary>
    public string DefaultItem { get; set; } = "";

    /// <summary>Fills item number <c>index</c>; called by <see cref="NumItems"/>.</summary>
    public Action<int, UiObject>? ItemRenderer { get; set; }

    public UiListLayout Layout { get; set; } = UiListLayout.SingleColumn;

    /// <summary>Design pixels between two items.</summary>
    public float Gap { get; set; }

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
        foreach (UiObject item in Children)
        {
            if (!item.Visible)
            {
                continue;
            }

            float offsetX = item.PivotAsAnchor ? item.PivotX * item.Width : 0;
            float offsetY = item.PivotAsAnchor ? item.PivotY * item.Height : 0;
            if (Layout == UiListLayout.SingleColumn)
            {
                item.SetPosition(offsetX, at + offsetY);
                at += item.Height + Gap;
            }
            else
            {
                item.SetPosition(at + offsetX, offsetY);
                at += item.Width + Gap;
            }
        }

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
