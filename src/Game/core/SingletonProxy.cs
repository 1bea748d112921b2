namespace Core;

/// <summary>The singleton pattern of <see cref="Singleton{T}"/> for data proxies.</summary>
public abstract class SingletonProxy<T>
    where T : SingletonProxy<T>, new()
{
    public static T Inst => SingletonSlot<T>.Get(static () => new T(), static t => t.OnCreate());

    public void PreInit()
    {
    }

    protected virtual void OnCreate()
    {
    }
}
