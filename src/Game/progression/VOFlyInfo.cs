using System.Numerics;
using AnchorDrift.Ui;

/// <summary>
/// Where a coin flight ends (UI global coordinates; (0, 0) means the gold counter of the view that
/// receives "UI_FLY_GOLD") and the component under which the coins fly.
/// </summary>
public sealed class VOFlyInfo
{
    public Vector2 endPos;
    public UiComponent? parent;

    public VOFlyInfo(Vector2 endPos, UiComponent? parent)
    {
        this.endPos = endPos;
        this.parent = parent;
    }
}
