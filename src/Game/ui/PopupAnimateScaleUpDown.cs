using System.Numerics;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui;

namespace View;

/// <summary>The default open animation: the display grows from 0.7 to full size about its centre in 0.2 s.</summary>
public sealed class PopupAnimateScaleUpDown : IPopupAnimate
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

        display.SetScale(0.7f, 0.7f);
        display.TweenScale(Vector2.One, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            display.SetPivot(0, 0);
            completion?.Invoke(this);
        });
        display.SetPivot(0.5f, 0.5f);
    }

    public void Finish()
    {
        Popup = null;
        _viewRender = null;
    }
}
