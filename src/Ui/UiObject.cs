using System.Numerics;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Drawing;

namespace AnchorDrift.Ui;

/// <summary>
/// Anything on the UI tree. Coordinates are in the parent's local space, y down, in design pixels.
/// <see cref="X"/>/<see cref="Y"/> place the object's top-left corner, or its pivot point when the pivot
/// is used as anchor; scaling happens around the pivot. Setters that change nothing return at once, so
/// setting the same value every frame costs nothing and marks no layout invalid.
/// </summary>
public abstract partial class UiObject : IDisposable
{
    private float x;
    private float y;
    private float width;
    private float height;
    private float pivotX;
    private float pivotY;
    private bool pivotAsAnchor;
    private float scaleX = 1;
    private float scaleY = 1;
    private float alpha = 1;
    private bool visible = true;
    private bool touchable = true;
    private bool grayed;
    private UiEventListener? onClick;
    private UiEventListener? onTouchBegin;
    private UiEventListener? onTouchEnd;
    private List<UiSizeRelation>? relations;

    /// <summary>Raised after <see cref="Width"/> or <see cref="Height"/> changed.</summary>
    public event Action<UiObject>? SizeChanged;

    public string Name { get; set; } = "";

    public UiComponent? Parent { get; internal set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The root this object hangs under, or null while it is off the stage.</summary>
    public UiRoot? Root
    {
        get
        {
            UiObject top = this;
            while (top.Parent is not null)
            {
                top = top.Parent;
            }

            return top as UiRoot;
        }
    }

    public bool OnStage => Root is not null;

    public float X { get => x; set => SetPosition(value, y); }

    public float Y { get => y; set => SetPosition(x, value); }

    public Vector2 Position { get => new(x, y); set => SetPosition(value.X, value.Y); }

    public float Width { get => width; set => SetSize(value, height); }

    public float Height { get => height; set => SetSize(width, value); }

    public Vector2 Size { get => new(width, height); set => SetSize(value.X, value.Y); }

    public float PivotX => pivotX;

    public float PivotY => pivotY;

    /// <summary>True when the position names the pivot point rather than the top-left corner.</summary>
    public bool PivotAsAnchor => pivotAsAnchor;

    public float ScaleX { get => scaleX; set => SetScale(value, scaleY); }

    public float ScaleY { get => scaleY; set => SetScale(scaleX, value); }

    public Vector2 Scale { get => new(scaleX, scaleY); set => SetScale(value.X, value.Y); }

    /// <summary>0..1, multiplied down the tree.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            float clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == alpha)
            {
                return;
            }

            alpha = clamped;
        }
    }

    public bool Visible
    {
        get => visible;
        set
        {
            if (value == visible)
            {
                return;
            }

            visible = value;
            Parent?.OnChildLayoutChanged(this);
        }
    }

    /// <summary>False keeps this object and everything under it from being hit; touches fall through.</summary>
    public bool Touchable { get => touchable; set => touchable = value; }

    /// <summary>Drawn desaturated (children too).</summary>
    public bool Grayed { get => grayed; set => grayed = value; }

    /// <summary>Disabling greys the object and makes it untouchable; enabling undoes both.</summary>
    public bool Enabled
    {
        get => !grayed && touchable;
        set
        {
            grayed = !value;
            touchable = value;
        }
    }

    public UiEventListener OnClick => onClick ??= new UiEventListener(this);

    public UiEventListener OnTouchBegin => onTouchBegin ??= new UiEventListener(this);

    public UiEventListener OnTouchEnd => onTouchEnd ??= new UiEventListener(this);

    /// <summary>The object's own rectangle in global coordinates (screen pixels, y down).</summary>
    public UiRect GlobalRect => LocalToGlobal(new UiRect(0, 0, width, height));

    private Vector2 PivotPoint => new(pivotX * width, pivotY * height);

    private Vector2 Origin => pivotAsAnchor ? new Vector2(x, y) - PivotPoint : new Vector2(x, y);

    public void SetPosition(float newX, float newY)
    {
        if (newX == x && newY == y)
        {
            return;
        }

        x = newX;
        y = newY;
        Parent?.OnChildLayoutChanged(this);
    }

    public void SetSize(float newWidth, float newHeight)
    {
        newWidth = MathF.Max(0, newWidth);
        newHeight = MathF.Max(0, newHeight);
        if (newWidth == width && newHeight == height)
        {
            return;
        }

        width = newWidth;
        height = newHeight;
        OnSizeChanged();
        SizeChanged?.Invoke(this);
        Parent?.OnChildLayoutChanged(this);
    }

    /// <summary>
    /// Sets the pivot (0..1 of the size). As anchor, the position from now on names the pivot point;
    /// otherwise the top-left corner stays where it is and the pivot only centres scaling.
    /// </summary>
    public void SetPivot(float newPivotX, float newPivotY, bool asAnchor = false)
    {
        if (newPivotX == pivotX && newPivotY == pivotY && asAnchor == pivotAsAnchor)
        {
            return;
        }

        pivotX = newPivotX;
        pivotY = newPivotY;
        pivotAsAnchor = asAnchor;
        Parent?.OnChildLayoutChanged(this);
    }

    public void SetScale(float newScaleX, float newScaleY)
    {
        if (newScaleX == scaleX && newScaleY == scaleY)
        {
            return;
        }

        scaleX = newScaleX;
        scaleY = newScaleY;
        Parent?.OnChildLayoutChanged(this);
    }

    /// <summary>A point of this object's own space in its parent's space.</summary>
    public Vector2 LocalToParent(Vector2 point)
    {
        Vector2 pivot = PivotPoint;
        return Origin + pivot + ((point - pivot) * new Vector2(scaleX, scaleY));
    }

    /// <summary>A point of the parent's space in this object's own space (a zero scale maps to the pivot).</summary>
    public Vector2 ParentToLocal(Vector2 point)
    {
        Vector2 pivot = PivotPoint;
        Vector2 d = point - Origin - pivot;
        return pivot + new Vector2(scaleX == 0 ? 0 : d.X / scaleX, scaleY == 0 ? 0 : d.Y / scaleY);
    }

    public Vector2 LocalToGlobal(Vector2 point)
    {
        for (UiObject? o = this; o is not null; o = o.Parent)
        {
            point = o.LocalToParent(point);
        }

        return point;
    }

    public Vector2 GlobalToLocal(Vector2 point)
    {
        if (Parent is not null)
        {
            point = Parent.GlobalToLocal(point);
        }

        return ParentToLocal(point);
    }

    /// <summary>A point of this object's space in the root's design coordinates.</summary>
    public Vector2 LocalToRoot(Vector2 point)
    {
        for (UiObject? o = this; o is not null and not UiRoot; o = o.Parent)
        {
            point = o.LocalToParent(point);
        }

        return point;
    }

    public Vector2 RootToLocal(Vector2 point)
    {
        if (this is UiRoot)
        {
            return point;
        }

        if (Parent is not null)
        {
            point = Parent.RootToLocal(point);
        }

        return ParentToLocal(point);
    }

    public UiRect LocalToGlobal(UiRect rect) =>
        UiRect.FromCorners(LocalToGlobal(new Vector2(rect.X, rect.Y)), LocalToGlobal(new Vector2(rect.Right, rect.Bottom)));

    /// <summary>Places the object in the middle of its parent; nothing happens without a parent.</summary>
    public void Center()
    {
        if (Parent is null)
        {
            return;
        }

        Vector2 origin = new((Parent.Width - width) / 2, (Parent.Height - height) / 2);
        Vector2 position = pivotAsAnchor ? origin + PivotPoint : origin;
        SetPosition(position.X, position.Y);
    }

    /// <summary>Takes the size of the root (this object's, or the current stage's while it is off the stage).</summary>
    public void MakeFullScreen()
    {
        UiRoot? root = Root ?? UiStage.Current?.Root;
        if (root is not null)
        {
            SetSize(root.Width, root.Height);
        }
    }

    public void RemoveFromParent() => Parent?.RemoveChild(this);

    /// <summary>A tween of the position to <paramref name="end"/> over <paramref name="duration"/> seconds (unscaled time).</summary>
    public UiTween TweenMove(Vector2 end, float duration) => UiTween.Move(this, end, duration);

    public UiTween TweenScale(Vector2 end, float duration) => UiTween.Scale(this, end, duration);

    public UiTween TweenFade(float end, float duration) => UiTween.Fade(this, end, duration);

    /// <summary>From now on a change of <paramref name="target"/>'s size changes this object's size by the same amount.</summary>
    public void AddSizeRelation(UiObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target == this || (relations?.Exists(r => r.Target == target) ?? false))
        {
            return;
        }

        (relations ??= []).Add(new UiSizeRelation(this, target));
    }

    public void RemoveRelation(UiObject target)
    {
        int index = relations?.FindIndex(r => r.Target == target) ?? -1;
        if (index >= 0)
        {
            relations![index].Detach();
            relations.RemoveAt(index);
        }
    }

    /// <summary>Takes the object off its parent and ends its relations; a disposed object is never drawn or hit again.</summary>
    public virtual void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        RemoveFromParent();
        if (relations is not null)
        {
            foreach (UiSizeRelation relation in relations)
            {
                relation.Detach();
            }

            relations = null;
        }

        GC.SuppressFinalize(this);
    }

    protected virtual void OnSizeChanged()
    {
    }

    /// <summary>The deepest touchable object under <paramref name="parentPoint"/> (a point of the parent's space), or null.</summary>
    internal virtual UiObject? HitTest(Vector2 parentPoint)
    {
        if (!visible || !touchable || IsDisposed)
        {
            return null;
        }

        Vector2 local = ParentToLocal(parentPoint);
        return new UiRect(0, 0, width, height).Contains(local) ? this : null;
    }

    internal void PaintTree(IUiPainter painter, float parentAlpha, bool parentGreyed)
    {
        if (!visible || IsDisposed)
        {
            return;
        }

        float a = parentAlpha * alpha;
        if (a <= 0)
        {
            return;
        }

        Paint(painter, GlobalRect, a, parentGreyed || grayed);
    }

    /// <summary>Draws this object (and, for components, its children) at <paramref name="globalRect"/>.</summary>
    internal abstract void Paint(IUiPainter painter, UiRect globalRect, float alpha, bool greyed);

    /// <summary>The scale at which this object is seen on screen (for font sizes).</summary>
    internal float GlobalScaleY()
    {
        float s = 1;
        for (UiObject? o = this; o is not null; o = o.Parent)
        {
            s *= MathF.Abs(o.scaleY);
        }

        return s;
    }

    /// <summary>Lets a widget react to a pointer event before the listeners hear it.</summary>
    internal virtual void OnPointer(UiPointerEvent kind)
    {
    }

    internal UiEventListener? PeekListener(UiPointerEvent kind) => kind switch
    {
        UiPointerEvent.TouchBegin => onTouchBegin,
        UiPointerEvent.TouchEnd => onTouchEnd,
        UiPointerEvent.Click => onClick,
        _ => moreListeners?.GetValueOrDefault(kind),
    };
}
