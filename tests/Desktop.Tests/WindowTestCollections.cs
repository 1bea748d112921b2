using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: CollectionBehavior("AnchorDrift.Desktop.Tests.WindowTestCollections", "AnchorDrift.Desktop.Tests")]

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// The trait of the tests that open a window or need a display (on a class, it marks every test of it
/// and puts the class in the shared collection on the person's own display): <c>dotnet test --filter
/// "Category!=Window"</c> runs the others alone.
/// </summary>
public static class WindowTrait
{
    public const string Name = "Category";
    public const string Value = "Window";
}

/// <summary>
/// The trait of the window tests that check texts the game draws: the CI runs them again under a
/// Chinese locale, where fontconfig's sans-serif may have no Latin letters
/// (<c>--filter "Category=Window&amp;Draws=Text"</c>).
/// </summary>
public static class TextTrait
{
    public const string Name = "Draws";
    public const string Value = "Text";
}

/// <summary>The one collection the window test classes share when they run on the person's own display: one test at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OwnDisplayCollection
{
    public const string Name = "Window tests on the display in DISPLAY";
}

/// <summary>
/// Puts the test classes into collections as xunit does by default (one per class, or the one named
/// by [Collection]), except on the person's own display (<see cref="DisplayChoice"/>): there every
/// class with the window trait, and every class sharing a collection with one, goes into
/// <see cref="OwnDisplayCollection"/>, so two windows never compete for the one pointer and screen.
/// On private Xvfbs each class has its own display and the classes run in parallel.
/// </summary>
public sealed class WindowTestCollections : IXunitTestCollectionFactory
{
    private readonly CollectionPerClassTestCollectionFactory perClass;
    private readonly ITestCollection? shared;
    private readonly HashSet<string> sharedCollectionNames = [];

    public WindowTestCollections(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink)
        : this(testAssembly, diagnosticMessageSink, DisplayChoice.ForThisRun.Use == DisplayUse.OwnDisplay)
    {
    }

    internal WindowTestCollections(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink, bool ownDisplay)
    {
        ArgumentNullException.ThrowIfNull(testAssembly);
        perClass = new CollectionPerClassTestCollectionFactory(testAssembly, diagnosticMessageSink);
        if (!ownDisplay)
        {
            return;
        }

        shared = new TestCollection(testAssembly, Reflector.Wrap(typeof(OwnDisplayCollection)), OwnDisplayCollection.Name);
        foreach (ITypeInfo type in testAssembly.Assembly.GetTypes(includePrivateTypes: false))
        {
            if (IsWindowClass(type) && CollectionName(type) is { } name)
            {
                sharedCollectionNames.Add(name);
            }
        }
    }

    public string DisplayName => shared is null ? perClass.DisplayName : "window tests in one collection on the display in DISPLAY";

    public ITestCollection Get(ITypeInfo testClass)
    {
        ArgumentNullException.ThrowIfNull(testClass);
        if (shared is not null && (IsWindowClass(testClass) || (CollectionName(testClass) is { } name && sharedCollectionNames.Contains(name))))
        {
            return shared;
        }

        return perClass.Get(testClass);
    }

    private static bool IsWindowClass(ITypeInfo type) =>
        type.GetCustomAttributes(typeof(TraitAttribute)).Any(trait =>
            trait.GetConstructorArguments().ToArray() is [string name, string value] && name == WindowTrait.Name && value == WindowTrait.Value);

    private static string? CollectionName(ITypeInfo type) =>
        type.GetCustomAttributes(typeof(CollectionAttribute)).FirstOrDefault()?.GetConstructorArguments().FirstOrDefault() as string;
}
