using System.Numerics;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Drawing;

namespace AnchorDrift.Ui;

/// <summary>
/// An object with children, drawn in child order (a later child over an earlier one), and with its own
/// controllers and transitions. The child list keeps these rules: adding a child that is already here
/// moves it to the top; adding at an index past the end appends; removing null or a non-child does
/// nothing. Layout is a cache: changes of the children mark it invalid, and <see cref="EnsureLayout"/>
/// (run by the stage before it draws or hit-tests) rebuilds it once.
/// </summary>
public class UiComponent : UiObject
{
    private readonly List<UiObject> children = [];
    private readonly List<UiController> controllers = [];
    private readonly List<UiTransition> transitions = [];
    private bool layoutValid = true;

    public IReadOnlyList<UiObject> Children => children;

    public int NumChildren => children.Count;

    /// <summary>When true the component's own rectangle takes touches; when false only its children do, and touches elsewhere fall through.</summary>
    public bool Opaque { get; set; }

    /// <summary>Children are drawn (and hit) only inside the component's rectangle.</summary>
    public bool ClipChildren { get; set; }

    public IReadOnlyList<UiController> Controllers => controllers;

    public IReadOnlyList<UiTransition> Transitions => transitions;

    /// <summary>The "ui://" address of the package item this component was built from, or null.</summary>
    public string? ItemUrl { get; internal set; }

    public bool IsLayoutValid => layoutValid;

    public UiObject AddChild(UiObject child) => AddChildAt(child, children.Count);

    /// <summary>Inserts at <paramref name="index"/>; an index past the end appends, a child already here moves there.</summary>
    public UiObject AddChildAt(UiObject child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (child is UiRoot)
        {
            throw new InvalidOperationException("The UI root cannot be the child of another object.");
        }

        for (UiObject? o = this; o is not null; o = o.Parent)
        {
            if (o == child)
            {
                throw new InvalidOperationException($"'{child.Name}' cannot be added under itself or its own descendant.");
            }
        }

        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }

        child.Parent?.RemoveChild(child);
        children.Insert(SortedIndex(child, index), child);
        child.Parent = this;
        InvalidateLayout();
        return child;
    }

    // Children stay in rising sorting order; within one order the requested index holds.
    private int SortedIndex(UiObject child, int index)
    {
        int lo = 0;
        while (lo < children.Count && children[lo].SortingOrder < child.SortingOrder)
        {
            lo++;
        }

        int hi = lo;
        while (hi < children.Count && children[hi].SortingOrder <= child.SortingOrder)
        {
            hi++;
        }

        return Math.Clamp(index, lo, hi);
    }

    /// <summary>Removes the child and returns it; null or an object that is not a child is ignored (null returned).</summary>
    public UiObject? RemoveChild(UiObject? child, bool dispose = false)
    {
        if (child is null || child.Parent != this)
        {
            return null;
        }

        return RemoveChildAt(children.IndexOf(child), dispose);
    }

    public UiObject RemoveChildAt(int index, bool dispose = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, children.Count);
        UiObject child = children[index];
        children.RemoveAt(index);
        child.Parent = null;
        InvalidateLayout();
        if (dispose)
        {
            child.Dispose();
        }

        return child;
    }

    public void RemoveChildren(bool dispose = false)
    {
        while (children.Count > 0)
        {
            RemoveChildAt(children.Count - 1, dispose);
        }
    }

    public UiObject GetChildAt(int index) => children[index];

    /// <summary>
    /// The first child with that name, or null. Groups only gather children, so the children of a
    /// group child count as this component's own and are found too (direct children first).
    /// </summary>
    public UiObject? GetChild(string name)
    {
        UiObject? direct = children.Find(c => c.Name == name);
        if (direct is not null)
        {
            return direct;
        }

        foreach (UiObject child in children)
        {
            if (child is Widgets.UiGroup group && group.GetChild(name) is UiObject inGroup)
            {
                return inGroup;
            }
        }

        return null;
    }

    /// <summary>The child with that name when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? GetChild<T>(string name)
        where T : UiObject => GetChild(name) as T;

    /// <summary>-1 for null or an object that is not a child.</summary>
    public int GetChildIndex(UiObject? child) => child is null || child.Parent != this ? -1 : children.IndexOf(child);

    /// <summary>Moves a child to <paramref name="index"/> (clamped to the last place).</summary>
    public void SetChildIndex(UiObject child, int index)
    {
        int old = GetChildIndex(child);
        if (old < 0)
        {
            throw new ArgumentException($"'{child.Name}' is not a child of '{Name}'.", nameof(child));
        }

        index = Math.Clamp(index, 0, children.Count - 1);
        if (index == old)
        {
            return;
        }

        children.RemoveAt(old);
        children.Insert(index, child);
        InvalidateLayout();
    }

    public void AddController(UiController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (!controllers.Contains(controller))
        {
            controllers.Add(controller);
        }
    }

    public UiController? GetController(string name) => controllers.Find(c => c.Name == name);

    public void AddTransition(UiTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        if (!transitions.Contains(transition))
        {
            transitions.Add(transition);
        }
    }

    public UiTransition? GetTransition(string name) => transitions.Find(t => t.Name == name);

    public void InvalidateLayout() => layoutValid = false;

    /// <summary>Rebuilds this component's layout and that of every component under it, where invalid.</summary>
    public void EnsureLayout()
    {
        if (!layoutValid)
        {
            layoutValid = true;
            UpdateLayout();
        }

        foreach (UiObject child in children)
        {
            (child as UiComponent)?.EnsureLayout();
        }
    }

    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        foreach (UiTransition transition in transitions)
        {
            transition.Stop(setToComplete: false, processCallback: false);
        }

        base.Dispose();
        for (int i = children.Count - 1; i >= 0; i--)
        {
            UiObject child = children[i];
            children.RemoveAt(i);
            child.Parent = null;
            child.Dispose();
        }
    }

    /// <summary>Called by the package builder once the component's children, controllers and
    /// transitions are in place; a registered class looks up and keeps its named children here.</summary>
    protected virtual void OnBuilt()
    {
    }

    /// <summary>Places the children; runs once per invalidation, before drawing or hit testing.</summary>
    protected virtual void UpdateLayout()
    {
    }

    internal void CallOnBuilt() => OnBuilt();

    /// <summary>A child moved, was resized or shown/hidden.</summary>
    internal virtual void OnChildLayoutChanged(UiObject child)
    {
    }

    internal override UiObject? HitTest(Vector2 parentPoint)
    {
        if (!Visible || !Touchable || IsDisposed)
        {
            return null;
        }

        Vector2 local = ParentToLocal(parentPoint);
        bool inside = new UiRect(0, 0, Width, Height).Contains(local);
        if (ClipChildren && !inside)
        {
            return null;
        }

        for (int i = children.Count - 1; i >= 0; i--)
        {
            UiObject? hit = children[i].HitTest(local);
            if (hit is not null)
            {
                return hit;
            }
        }

        return Opaque && inside ? this : null;
    }

    internal override void Paint(IUiPainter painter, UiRect globalRect, float alpha, bool greyed)
    {
        PaintSelf(painter, globalRect, alpha, greyed);
        if (ClipChildren)
        {
            painter.PushClip(globalRect);
        }

        foreach (UiObject child in children)
        {
            child.PaintTree(painter, alpha, greyed);
        }

        if (ClipChildren)
        {
            painter.PopClip();
        }
    }

    /// <summary>Anything the component draws under its children (nothing for a plain component).</summary>
    internal virtual void PaintSelf(IUiPainter painter, UiRect globalRect, float alpha, bool greyed)
    {
    }
}
