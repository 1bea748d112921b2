namespace AnchorDrift.Desktop;

/// <summary>
/// Start-up choices that game code reads once, set by <see cref="Program"/> from the command line
/// before anything of the game runs.
/// </summary>
public static class DesktopOptions
{
    /// <summary>The "--log-level" given, or null when the option was not used.</summary>
    public static LogLevelOption? LogLevel { get; set; }
}
