using AnchorDrift.Ui;
using Core;

namespace View;

/// <summary>
/// Base of the popups. The parameterless constructor sets the defaults and then calls the virtual
/// <see cref="InitAll"/>, so an override of it runs before the body of a subclass constructor: a
/// subclass sets its flags there, before calling the base <see cref="InitAll"/>.
/// </summary>
public abstract class AbsPopup : IPopup
{
    protected UiComponent? display;
    protected UiComponent? btnClose;
    protected bool _isModal = true;
    protected bool _isModalClose;
    protected bool _isCenter = true;
    protected bool _isHideWhenOverlay = true;
    protected bool _isFullScreen = true;
    protected IPopupAnimate? _popupAnimate;

    protected AbsPopup()
    {
        InitAll();
    }

    /// <summary>Sets the defaults only; the caller runs <see cref="InitAll"/> when it is ready.</summary>
    protected AbsPopup(bool skipInit)
    {
        _ = skipInit;
    }

    public bool isModal => _isModal;

    public bool isModalClose => _isModalClose;

    public bool isHideWhenOverlay => _isHideWhenOverlay;

    public IPopupAnimate? PopupAnimate => _popupAnimate;

    public bool isCenter => _isCenter;

    public UiComponent? Com => display;

    public virtual void Center() => display?.Center();

    public virtual void OnHide()
    {
    }

    public virtual void OnShow()
    {
    }

    public virtual void OnPopdown()
    {
    }

    public virtual void OnPopup(object? param)
    {
    }

    public virtual int GetPopIndex() => display?.Parent is { } parent ? parent.GetChildIndex(display) : -1;

    protected virtual void InitAll()
    {
        _popupAnimate ??= new PopupAnimateScaleUpDown();
        if (_isFullScreen)
        {
            display?.MakeFullScreen();
        }

        InitCommonBtns();
        // Batching is a drawing optimisation the desktop painter does not need.
    }

    protected virtual void InitCommonBtns() => btnClose?.OnClick.Add(OnBtnClose);

    /// <summary>Closes the top panel of the stack, which need not be this one.</summary>
    protected virtual void OnBtnClose() => GlobalHelper.CloslastPanel();
}
