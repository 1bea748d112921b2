namespace Core;

/// <summary>
/// A stack of reusable plain objects with optional get and release callbacks. Every caller gives
/// each item back exactly once. Main thread only.
/// </summary>
public class ObjectPool<T> : StackPool<T>
    where T : class, new()
{
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null)
        : base(static () => new T())
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    public virtual T Get()
    {
        T item = Take();
        m_ActionOnGet?.Invoke(item);
        return item;
    }

    public virtual void Recover(T item)
    {
        m_ActionOnRelease?.Invoke(item);
        m_Stack.Push(item);
    }
}
