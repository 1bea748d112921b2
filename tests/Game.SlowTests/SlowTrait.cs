namespace AnchorDrift.Game.Tests;

/// <summary>
/// The trait of the long runs (minutes each, on a test of its own): <c>dotnet test --filter
/// "Category!=Window&amp;Category!=Slow"</c> leaves them out with the window tests.
/// </summary>
public static class SlowTrait
{
    public const string Name = "Category";
    public const string Value = "Slow";
}
