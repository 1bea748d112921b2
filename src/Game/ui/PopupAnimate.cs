using AnchorDrift.Ui;

namespace View;

/// <summary>
/// Base of the open animations: keeps the popup being animated and its display, and completes at once
/// when the popup has no display to move.
/// </summary>
public abstract class PopupAnimate : IPopupAnimate
{
    private UiComponent? _viewRender;

    public IPopup? Popup { get; private set; }

    public void Reset(IPopup popup, Action<IPopupAnimate>? completion)
    {
        ArgumentNullException.ThrowIfNull(popup);
        Popup = popup;
        _viewRender = popup.Com;
        if (_viewRender is null)
        {
            completion?.Invoke(this);
            return;
        }

        Play(_viewRender, () => completion?.Invoke(this));
    }

    public void Finish()
    {
        Popup = null;
        _viewRender = null;
    }

    /// <summary>Animates <paramref name="display"/> open and calls <paramref name="done"/> at the end.</summary>
    protected abstract void Play(UiComponent display, Action done);
}
