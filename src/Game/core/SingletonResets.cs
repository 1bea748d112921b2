namespace Core;

/// <summary>Forgets every singleton made so far, so each test starts from a fresh process state.</summary>
public static class SingletonResets
{
    private static readonly List<Action> Resets = [];

    internal static void Register(Action reset) => Resets.Add(reset);

    public static void ResetAllForTests()
    {
        foreach (Action reset in Resets)
        {
            reset();
        }

        Resets.Clear();
    }
}
