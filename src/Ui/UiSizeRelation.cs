namespace AnchorDrift.Ui;

/// <summary>Keeps an object's size following another's: each change of the target's size is applied to the owner.</summary>
internal sealed class UiSizeRelation
{
    private readonly UiObject owner;
    private float lastWidth;
    private float lastHeight;

    public UiSizeRelation(UiObject owner, UiObject target)
    {
        this.owner = owner;
        Target = target;
        lastWidth = target.Width;
        lastHeight = target.Height;
        target.SizeChanged += OnTargetSizeChanged;
    }

    public UiObject Target { get; }

    public void Detach() => Target.SizeChanged -= OnTargetSizeChanged;

    private void OnTargetSizeChanged(UiObject target)
    {
        float dw = target.Width - lastWidth;
        float dh = target.Height - lastHeight;
        lastWidth = target.Width;
        lastHeight = target.Height;
        owner.SetSize(owner.Width + dw, owner.Height + dh);
    }
}
