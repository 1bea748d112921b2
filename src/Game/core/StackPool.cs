namespace Core;

/// <summary>
/// The stack behind the pools: idle items popped last-in first-out, new ones made on demand, no
/// size limit, no trimming, no pre-filling.
/// </summary>
public abstract class StackPool<T>
    where T : class
{
    protected readonly Stack<T> m_Stack = new();
    private readonly Func<T> create;

    protected StackPool(Func<T> create)
    {
        this.create = create;
    }

    public int countAll { get; private set; }

    public int countInactive => m_Stack.Count;

    public int countActive => countAll - countInactive;

    /// <summary>The idle items, most recently returned first.</summary>
    public T[] CloneAll() => m_Stack.ToArray();

    /// <summary>Makes idle items until the pool holds <paramref name="count"/> in all, so the first takes build nothing.</summary>
    public void Prefill(int count)
    {
        while (countAll < count)
        {
            countAll++;
            m_Stack.Push(create());
        }
    }

    /// <summary>Pops an idle item, or makes one when none is idle.</summary>
    protected T Take()
    {
        if (m_Stack.Count > 0)
        {
            return m_Stack.Pop();
        }

        countAll++;
        return create();
    }

    /// <summary>Disposes every idle item and every item in use, and forgets them all.</summary>
    protected void DisposeAll(List<T> usingItems)
    {
        while (m_Stack.Count > 0)
        {
            (m_Stack.Pop() as IDisposable)?.Dispose();
        }

        foreach (T item in usingItems)
        {
            (item as IDisposable)?.Dispose();
        }

        usingItems.Clear();
    }
}
