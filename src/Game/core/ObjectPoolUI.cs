namespace Core;

/// <summary>
/// A stack of UI objects made by a factory, tracking the items in use. Disposing a UI object also
/// takes it off its parent, which is what <see cref="DisposePoolItems"/> relies on.
/// </summary>
public class ObjectPoolUI<T> : StackPool<T>
    where T : class, IDisposable
{
    private readonly List<T> usingItems = [];

    public ObjectPoolUI(Func<T> create)
        : base(create)
    {
    }

    public virtual T Get()
    {
        T item = Take();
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

    public void DisposePoolItems() => DisposeAll(usingItems);
}
