namespace Core;

/// <summary>
/// A process-wide manager created on the first <see cref="Inst"/> and kept until the process ends.
/// <see cref="OnCreate"/> runs once on the fully built object, before the instance is stored.
/// Main thread only.
/// </summary>
public abstract class Singleton<T>
    where T : Singleton<T>, new()
{
    public static T Inst => SingletonSlot<T>.Get(static () => new T(), static t => t.OnCreate());

    /// <summary>The instance if it has been created, else null; never creates it (observers use it so the start-up order stays the game's).</summary>
    public static T? Existing => SingletonSlot<T>.Peek();

    /// <summary>Touches <see cref="Inst"/>: the start-up states create managers in a fixed order with it.</summary>
    public void PreInit()
    {
    }

    /// <summary>One-time set-up. Must not reach this class's own <see cref="Inst"/>.</summary>
    protected virtual void OnCreate()
    {
    }
}
