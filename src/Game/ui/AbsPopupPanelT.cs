using AnchorDrift.Ui;

namespace View;

/// <summary>A popup whose display is a generated component class, made through its static "CreateInstance".</summary>
public abstract class AbsPopupPanel<T> : AbsPopup
    where T : UiComponent
{
    protected T? ui;

    protected AbsPopupPanel()
        : base(skipInit: true)
    {
        StateCreateUI();
        InitAll();
    }

    public T? UI => ui;

    private void StateCreateUI()
    {
        ui = UiClassFactory.Create<T>();
        display = ui;
    }
}
