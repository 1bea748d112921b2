namespace AnchorDrift.Desktop.Tests;

/// <summary>Where the window tests draw.</summary>
public enum DisplayUse
{
    /// <summary>A private Xvfb that the tests start and stop themselves: nothing a person sees is touched.</summary>
    PrivateXvfb,

    /// <summary>The display in DISPLAY, only when the person running the tests asked for it.</summary>
    OwnDisplay,

    /// <summary>No display to use: the window tests are skipped with <see cref="DisplayChoice.SkipReason"/>.</summary>
    None,
}

/// <summary>
/// The window tests' choice of display. They open real windows and one of them moves and clicks the
/// real pointer, so they run on a private Xvfb whenever Xvfb is installed, whatever DISPLAY says; the
/// display in DISPLAY is used only with <see cref="OptInVariable"/> set to 1, and then every window
/// test class runs in one collection, one test at a time (see <see cref="WindowTestCollections"/>).
/// </summary>
public readonly record struct DisplayChoice(DisplayUse Use, string? SkipReason = null)
{
    /// <summary>Set to 1 to run the window tests on the display in DISPLAY instead of a private Xvfb.</summary>
    public const string OptInVariable = "ANCHOR_DRIFT_TESTS_USE_DISPLAY";

    private static readonly Lazy<DisplayChoice> Current = new(() => Choose(Environment.GetEnvironmentVariable, XDisplay.FindXvfb() is not null));

    /// <summary>The choice for this test run, from its environment and PATH.</summary>
    public static DisplayChoice ForThisRun => Current.Value;

    public static DisplayChoice Choose(Func<string, string?> environment, bool xvfbInstalled)
    {
        ArgumentNullException.ThrowIfNull(environment);
        bool displaySet = !string.IsNullOrEmpty(environment("DISPLAY"));
        bool optedIn = environment(OptInVariable) is "1" or "true";
        if (optedIn && displaySet)
        {
            return new DisplayChoice(DisplayUse.OwnDisplay);
        }

        if (xvfbInstalled)
        {
            return new DisplayChoice(DisplayUse.PrivateXvfb);
        }

        return new DisplayChoice(DisplayUse.None, displaySet
            ? $"Xvfb is not on PATH (the Debian package xvfb), and the window tests use the display in DISPLAY only when {OptInVariable}=1 is set."
            : "No display: Xvfb is not on PATH (the Debian package xvfb) and DISPLAY is not set.");
    }
}
