namespace Core;

/// <summary>
/// A stack of UI objects made by a factory, tracking the items in use. Disposing a UI object also
/// takes it off its parent, which is what <see cref="DisposePoolItems"/> relies on.
/// </summary>
public class ObjectPoolUI<T>
    where T : class, IDisposable
{
    private readonly Stack<T> m_Stack = new();
    private readonly List<T> usingItems = [];
    private readonly Func<T> m_funCreate;

    public ObjectPoolUI(Func<T> create)
    {
        m_funCreate = create;
    }

    public int countAll { get; private set; }

    public int countInactive => m_Stack.Count;

    public int countActive => countAll - countInactive;

    public virtual T Get()
    {
        T item;
        if (m_Stack.Count == 0)
        {
            item = m_funCreate();
            countAll++;
        }
        else
        {
            item = m_Stack.Pop();
        }

        usingItems.Add(item);
        return item;
    }

    public virtual void Recover(T item)
    {
        usingItems.Remove(item);
        m_Stack.Push(item);
    }

    /// <summary>Forgets the idle items without disposing them; items in use stay tracked.</summary>
    public void Reset() => m_Stack.Clear();

    public T[] CloneAll() => m_Stack.ToArray();

    public void DisposePoolItems()
    {
        while (m_Stack.Count > 0)
        {
            m_Stack.Pop().Dispose();
        }

        foreach (T item in usingItems)
        {
            item.Dispose();
        }

        usingItems.Clear();
    }
}
