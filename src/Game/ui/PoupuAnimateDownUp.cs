using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui;

namespace View;

/// <summary>An open animation that rises from below the screen in 0.7 s; no popup uses it.</summary>
public sealed class PoupuAnimateDownUp : IPopupAnimate
{
    private UiComponent? _viewRender;

    public IPopup? Popup { get; private set; }

    public void Reset(IPopup popup, Action<IPopupAnimate>? completion)
    {
        ArgumentNullException.ThrowIfNull(popup);
        Popup = popup;
        _viewRender = popup.Com;
        UiComponent? display = _viewRender;
        if (display is null)
        {
            completion?.Invoke(this);
            return;
        }

        float height = display.Root?.Height ?? UiStage.Current?.Root.Height ?? 0;
        display.SetPosition(0, height);
        display.TweenMove(new System.Numerics.Vector2(display.X, 0), 0.7f).SetEase(Ease.OutBack).OnComplete(() => completion?.Invoke(this));
    }

    public void Finish()
    {
        Popup = null;
        _viewRender = null;
    }
}
