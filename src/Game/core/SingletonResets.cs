namespace Core;

/// <summary>Forgets every singleton made so far, so each test starts from a fresh process state.</summary>
public static class SingletonResets
{
    private static readonly List<Action> Resets = [];
    private static readonly List<Type> Created = [];

    /// <summary>The singletons made since the last reset, in the order they were made.</summary>
    public static IReadOnlyList<Type> CreatedInOrder => Created;

    internal static void Register(Action reset) => Resets.Add(reset);

    internal static void Register(Type type, Action reset)
    {
        Resets.Add(reset);
        Created.Add(type);
    }

    public static void ResetAllForTests()
    {
        foreach (Action reset in Resets)
        {
            reset();
        }

        Resets.Clear();
        Created.Clear();
    }
}
