namespace AnchorDrift.Desktop;

/// <summary>Breaks text into lines that fit a width, at spaces and at explicit new lines.</summary>
public static class TextLayout
{
    /// <param name="text">The text; "\n" always starts a new line.</param>
    /// <param name="maxWidth">The width to fit; 0 or less keeps each paragraph on one line.</param>
    /// <param name="measure">The drawn width of a piece of text, in the same units as <paramref name="maxWidth"/>.</param>
    /// <returns>The lines; a single word wider than the width gets a line of its own.</returns>
    public static IReadOnlyList<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (maxWidth <= 0)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
