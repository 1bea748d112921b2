namespace AnchorDrift.Desktop.Tests;

/// <summary>A test that plays the game with the real X pointer: it needs a display, like <see cref="DisplayFactAttribute"/>, and xdotool.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute() =>
        Skip = DisplayChoice.ForThisRun.SkipReason ?? (XPointer.IsInstalled ? null : "xdotool is not on PATH (the Debian package xdotool).");
}
