namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// A table of cases of the game with one font file (see <see cref="OnlyFonts"/>): it needs a display,
/// fontconfig's tools and that font; skipped with the reason without one.
/// </summary>
public sealed class OnlyFontTheoryAttribute : TheoryAttribute
{
    /// <param name="withoutLatinLetters">The machine's font without Latin letters is needed beside its sans-serif.</param>
    public OnlyFontTheoryAttribute(bool withoutLatinLetters) =>
        Skip = DisplayChoice.ForThisRun.SkipReason
            ?? (withoutLatinLetters
                ? OnlyFonts.WhyNot(OnlyFonts.WithoutLatinLetters, "font for Chinese without Latin letters (the Debian package fonts-droid-fallback)")
                : null)
            ?? OnlyFonts.WhyNot(OnlyFonts.SansSerif, "sans-serif font with Latin letters (the Debian package fonts-dejavu-core)");
}
