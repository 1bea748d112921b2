using System.Globalization;

namespace AppSettings;

/// <summary>
/// The parses of one cell's text. Every number is read with the invariant culture, so a machine
/// that writes "1,5" for one and a half still reads the shipped "1.5". A zero-length text takes
/// the default text instead; an empty default then gives 0.
/// </summary>
public static class TableCells
{
    /// <summary>The most characters of a cell that a message quotes.</summary>
    public const int MaxQuotedChars = 80;

    private const NumberStyles FloatStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign |
        NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    public static int ParseInt(string text, string defaultValue = "")
    {
        string value = text.Length == 0 ? defaultValue : text;
        if (value.Length == 0)
        {
            return 0;
        }

        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result))
        {
            throw new FormatException("not a 32-bit integer: \"" + Quote(value) + "\"");
        }

        return result;
    }

    public static float ParseFloat(string text, string defaultValue = "")
    {
        string value = text.Length == 0 ? defaultValue : text;
        if (value.Length == 0)
        {
            return 0f;
        }

        // The parse also takes "Infinity" and "NaN", and reads an overlarge number as infinity;
        // neither is a usable tuning value, so both count as not a number.
        if (!float.TryParse(value, FloatStyle, CultureInfo.InvariantCulture, out float result) || !float.IsFinite(result))
        {
            throw new FormatException("not a decimal number: \"" + Quote(value) + "\"");
        }

        return result;
    }

    public static string ParseString(string text, string defaultValue = "") =>
        text.Length == 0 ? defaultValue : text;

    /// <summary>Split at every ","; empty parts stay as empty strings.</summary>
    public static string[] ParseStringArray(string text, string defaultValue = "") =>
        ParseString(text, defaultValue).Split(',');

    /// <summary>
    /// A cell's text as messages quote it: whole when short, else its start and its length, so a
    /// huge cell cannot flood the log with copies of itself.
    /// </summary>
    public static string Quote(string text) =>
        text.Length <= MaxQuotedChars
            ? text
            : string.Concat(text.AsSpan(0, MaxQuotedChars), "… (", text.Length.ToString(CultureInfo.InvariantCulture), " characters)");
}
