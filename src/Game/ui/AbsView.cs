using AnchorDrift.Ui;
using Core;

namespace View;

/// <summary>The face of a game state, on the views' layer; a subclass makes its component with <see cref="CreateUI"/> in its constructor.</summary>
public abstract class AbsView<TUI> : IView
    where TUI : UiComponent
{
    protected TUI? _ui;

    public TUI? UI => _ui;

    public virtual void Show()
    {
        if (_ui is null)
        {
            return;
        }

        _ui.MakeFullScreen();
        ViewManager.Inst.AddFace(_ui);
    }

    public virtual void Hide() => ViewManager.Inst.RemFace(_ui);

    public virtual void Clear()
    {
    }

    protected void CreateUI() => _ui = UiClassFactory.Create<TUI>();
}
