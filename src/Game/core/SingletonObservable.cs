namespace Core;

/// <summary>A singleton that owns a list of subscriptions and disposes them together.</summary>
public abstract class SingletonObservable<T> : Singleton<T>, ISingletonObservable<IDisposable>
    where T : SingletonObservable<T>, new()
{
    protected readonly List<IDisposable> disposables = [];

    public virtual IDisposable AddDisposable(IDisposable disposable)
    {
        disposables.Add(disposable);
        return disposable;
    }

    /// <summary>Disposes every subscription in list order, then empties the list.</summary>
    public virtual void DisposeAllDisposables(object? ignored = null)
    {
        disposables.DisposeAll();
    }

    public virtual void Clear() => DisposeAllDisposables();

    public virtual void Reset()
    {
    }
}
