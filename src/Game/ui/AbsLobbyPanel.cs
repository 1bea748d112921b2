using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;
using Core;
using R3;

namespace View;

/// <summary>
/// The lobby's own panels (the sign-in, the day's tasks, the online gifts): shown full screen without
/// a modal layer, and closed by their "b_btn_close". A panel binds its other buttons after calling
/// the base <see cref="BindUI"/>.
/// </summary>
public abstract class AbsLobbyPanel<T> : AbsSpecialPopupPanel<T>
    where T : UiComponent
{
    public const string CloseButtonName = "b_btn_close";

    protected override void InitAll()
    {
        _isModal = false;
        _isFullScreen = true;
        base.InitAll();
    }

    protected override void BindUI()
    {
        if (ui?.GetChild(CloseButtonName) is UiButton close)
        {
            listDisposes.Add(close.OnClick.AsObservable().Subscribe(_ => OnBtnClose()));
        }
    }
}
