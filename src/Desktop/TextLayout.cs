namespace AnchorDrift.Desktop;

/// <summary>
/// Breaks text into lines that fit a width: at spaces, at explicit new lines, and between two CJK
/// characters (Chinese and Japanese run without spaces and break between any two ideographs).
/// </summary>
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
            foreach ((string piece, bool spaced) in Pieces(paragraph))
            {
                var candidate = line.Length == 0 ? piece : line + (spaced ? " " : string.Empty) + piece;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = piece;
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

    /// <summary>The unbreakable pieces of a paragraph, each with whether a space comes before it.</summary>
    private static IEnumerable<(string Piece, bool Spaced)> Pieces(string paragraph)
    {
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var spaced = true;
            var start = 0;
            for (var i = 0; i < word.Length; i++)
            {
                if (!IsCjk(word[i]))
                {
                    continue;
                }

                if (i > start)
                {
                    yield return (word[start..i], spaced);
                    spaced = false;
                }

                yield return (word[i].ToString(), spaced);
                spaced = false;
                start = i + 1;
            }

            if (start < word.Length)
            {
                yield return (word[start..], spaced);
            }
        }
    }

    // CJK punctuation, kana, unified ideographs (with extension A), compatibility ideographs, and
    // full-width forms: the characters a line may break between.
    private static bool IsCjk(char c) =>
        c is (>= '\u3000' and <= '\u30FF') or (>= '\u3400' and <= '\u4DBF') or (>= '\u4E00' and <= '\u9FFF')
            or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');
}
