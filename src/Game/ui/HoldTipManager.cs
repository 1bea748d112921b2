using System.Numerics;
using AnchorDrift.Ui;

namespace Core;

/// <summary>
/// Places one tip view beside a point or an object, on the side that keeps it on screen. Nothing
/// creates it in this build and it has no view: a tip view must be set before the manager is made.
/// The text is not shown.
/// </summary>
public sealed class HoldTipManager : Singleton<HoldTipManager>
{
    /// <summary>The tip view; set it before the manager is first used.</summary>
    public static UiComponent? PendingView { get; set; }

    private UiComponent? view;

    public UiComponent? View => view;

    protected override void OnCreate()
    {
        view = PendingView;
        if (view is not null)
        {
            ViewManager.Inst.HoldTipContainer.AddHoldTip(view);
        }
    }

    public void Show(string text, Vector2 screenPos)
    {
        if (Reveal(text))
        {
            SetPosition(screenPos);
        }
    }

    public void Show(string text, UiObject targetObj)
    {
        if (Reveal(text))
        {
            SetPosition(targetObj);
        }
    }

    public void Hide() => view?.Visible = false;

    /// <summary>Places the view at a global point (screen pixels, y down).</summary>
    public void SetPosition(Vector2 screenPos)
    {
        if (view?.Parent is not { } parent)
        {
            return;
        }

        float screenW = view.Root?.ScreenWidth ?? 0;
        Vector2 local = parent.GlobalToLocal(screenPos);
        float px = screenPos.X < view.Width / 2 ? 0 : screenPos.X > screenW - (view.Width / 2) ? 1 : 0.5f;
        float py = screenPos.Y < view.Height ? 0 : 1;
        view.SetPivot(px, py, asAnchor: true);
        view.SetPosition(local.X, local.Y);
    }

    /// <summary>Places the view beside <paramref name="targetObj"/>.</summary>
    public void SetPosition(UiObject targetObj)
    {
        ArgumentNullException.ThrowIfNull(targetObj);
        if (view?.Parent is not { } parent)
        {
            return;
        }

        UiRect r = targetObj.GlobalRect;
        float w = view.Width;
        float h = view.Height;
        float screenW = view.Root?.ScreenWidth ?? 0;
        float screenH = view.Root?.ScreenHeight ?? 0;
        float cx = r.X + (r.Width / 2);
        float cy = r.Y + (r.Height / 2);
        (float x, float px) = cx < w / 2 ? (r.Right, 0f) : cx > screenW - (w / 2) ? (r.X, 1f) : (cx, 0.5f);
        (float y, float py) = cy < h / 2 ? (r.Bottom, 0f) : (cy > screenH - (h / 2) || px == 0.5f) ? (r.Y, 1f) : (cy, 0.5f);
        Vector2 local = parent.GlobalToLocal(new Vector2(x, y));
        view.SetPosition(local.X, local.Y);
        view.SetPivot(px, py, asAnchor: true);
    }

    // The text is not shown: the tip view has nowhere to put it yet.
    private bool Reveal(string text)
    {
        _ = text;
        view?.Visible = true;
        return view is not null;
    }
}
