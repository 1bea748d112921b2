namespace Core;

/// <summary>
/// A stack of reusable plain objects: no size limit, no trimming, no pre-filling. Every caller gives
/// each item back exactly once. Main thread only.
/// </summary>
public class ObjectPool<T>
    where T : class, new()
{
    protected readonly Stack<T> m_Stack = new();
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    public int countAll { get; private set; }

    public int countInactive => m_Stack.Count;

    public int countActive => countAll - countInactive;

    public virtual T Get()
    {
        T item;
        if (m_Stack.Count == 0)
        {
            item = new T();
            countAll++;
        }
        else
        {
            item = m_Stack.Pop();
        }

        m_ActionOnGet?.Invoke(item);
        return item;
    }

    public virtual void Recover(T item)
    {
        m_ActionOnRelease?.Invoke(item);
        m_Stack.Push(item);
    }

    /// <summary>The idle items, most recently returned first.</summary>
    public T[] CloneAll() => m_Stack.ToArray();
}
