namespace AnchorDrift.Desktop;

/// <summary>A text broken into the lines that fit a width at one size, with each line's drawn width.</summary>
internal sealed record LaidText(string[] Lines, float[] Widths);
