using AnchorDrift.Ui;
using Core;

namespace View;

/// <summary>
/// A view with hooks. Every show: the base show, <see cref="InitOnlyOnce"/> on the first show only,
/// then <see cref="InitMsg"/> (messages first, so answers to the requests <see cref="InitUI"/> sends
/// find their handlers), <see cref="InitUI"/> and <see cref="BindUI"/>. Every hide: the bindings are
/// released, then <see cref="ClearMsg"/>, then the component leaves the layer.
/// </summary>
public abstract class AbsSpecialView<TUI> : AbsView<TUI>
    where TUI : UiComponent
{
    protected readonly List<IDisposable> listDisposes = [];
    protected bool isInit;

    public override void Show()
    {
        base.Show();
        if (!isInit)
        {
            InitOnlyOnce();
        }

        InitMsg();
        InitUI();
        BindUI();
    }

    public override void Hide()
    {
        UnBindUI();
        ClearMsg();
        base.Hide();
    }

    /// <summary>An override must call the base, or it runs again on every show.</summary>
    protected virtual void InitOnlyOnce() => isInit = true;

    protected virtual void InitUI()
    {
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
