namespace Core;

/// <summary>
/// A mutable box that carries a result out of a task spanning several frames: the task writes
/// <see cref="Value"/> when it ends, the caller reads it after the task has finished.
/// </summary>
public sealed class Ref<T>
{
    private T backing;

    public Ref()
    {
        backing = default!;
    }

    public Ref(T value)
    {
        backing = value;
    }

    public T Value
    {
        get => backing;
        set => backing = value;
    }
}
