namespace Core;

/// <summary>An <see cref="ObjectPool{T}"/> that also tracks the items in use and can dispose everything.</summary>
public class ObjectPoolDisposable<T> : ObjectPool<T>
    where T : class, IDisposable, new()
{
    private readonly List<T> usingItems = [];

    public override T Get()
    {
        T item = base.Get();
        usingItems.Add(item);
        return item;
    }

    public override void Recover(T item)
    {
        usingItems.Remove(item);
        base.Recover(item);
    }

    public void DisposePoolItems() => DisposeAll(usingItems);
}
