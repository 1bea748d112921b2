namespace Core;

/// <summary>
/// The one instance slot behind every singleton base. The instance is built, its set-up hook run,
/// and only then stored, so nothing ever sees a half-built singleton. A set-up hook that reaches its
/// own instance (directly or through other managers) would build a second one without end: that is
/// detected and reported instead.
/// </summary>
internal static class SingletonSlot<T>
    where T : class
{
    private static T? instance;
    private static bool creating;

    public static T? Peek() => instance;

    public static T Get(Func<T> create, Action<T> onCreate)
    {
        if (instance is not null)
        {
            return instance;
        }

        if (creating)
        {
            throw new InvalidOperationException(
                "Singleton " + typeof(T).Name + " was reached from its own OnCreate; a manager must not use its own Inst while it is being created.");
        }

        creating = true;
        try
        {
            T made = create();
            onCreate(made);
            instance = made;
            SingletonResets.Register(typeof(T), Reset);
            return made;
        }
        finally
        {
            creating = false;
        }
    }

    private static void Reset()
    {
        instance = null;
        creating = false;
    }
}
