namespace Core;

/// <summary>A stack pool of plain objects made by a factory (for objects that need constructor arguments), without get or release actions.</summary>
public sealed class FactoryPool<T>(Func<T> create) : StackPool<T>(create)
    where T : class
{
    public T Get() => Take();

    public void Recover(T item) => m_Stack.Push(item);
}
