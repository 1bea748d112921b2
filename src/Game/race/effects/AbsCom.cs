using AnchorDrift.Ui;

namespace Core;

/// <summary>The base of the race's floating markers: owns one generated UI component and its subscriptions.</summary>
public abstract class AbsCom<T> : ICom
    where T : UiComponent
{
    protected readonly List<IDisposable> listDisposes = [];

    /// <param name="createInstance">The generated class's CreateInstance.</param>
    protected AbsCom(Func<T> createInstance)
    {
        ArgumentNullException.ThrowIfNull(createInstance);
        ui_com = createInstance();
    }

    public T ui_com { get; }

    public T GetCom() => ui_com;

    public virtual void ClearMsg()
    {
    }

    public virtual void ResetMsg()
    {
    }

    /// <summary>Takes the component off its parent, removes the registrations and ends the subscriptions.</summary>
    public virtual void Dispose()
    {
        ui_com.RemoveFromParent();
        ClearMsg();
        listDisposes.DisposeAll();
    }
}
