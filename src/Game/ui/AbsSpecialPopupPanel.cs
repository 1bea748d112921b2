using AnchorDrift.Ui;
using Core;

namespace View;

/// <summary>
/// The base of the game panels. Every opening binds the buttons (<see cref="BindUI"/>) and then
/// registers the messages (<see cref="InitMsg"/>); every closing releases the bindings and then the
/// messages, so nothing bound while open survives a close.
/// </summary>
public abstract class AbsSpecialPopupPanel<T> : AbsPopupPanel<T>
    where T : UiComponent
{
    // Made before the base construction runs InitAll, which may already bind into it.
    protected readonly List<IDisposable> listDisposes = [];

    public override void OnPopup(object? param)
    {
        base.OnPopup(param);
        BindUI();
        InitMsg();
    }

    public override void OnPopdown()
    {
        UnBindUI();
        ClearMsg();
        base.OnPopdown();
    }

    protected virtual void BindUI()
    {
    }

    protected virtual void InitMsg()
    {
    }

    protected virtual void ClearMsg()
    {
    }

    private void UnBindUI()
    {
        listDisposes.DisposeAll();
    }
}
