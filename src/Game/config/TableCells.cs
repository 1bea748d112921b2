using System.Globalization;

namespace AppSettings;

/// <summary>
/// The parses of one cell's text. Every number is read with the invariant culture, so a machine
/// that writes "1,5" for one and a half still reads the shipped "1.5". A zero-length text takes
/// the default text instead; an empty default then gives 0.
/// </summary>
public static class TableCells
{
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
            throw new FormatException("not a 32-bit integer: \"" + value + "\"");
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
            throw new FormatException("not a decimal number: \"" + value + "\"");
        }

        return result;
    }

    public static string ParseString(string text, string defaultValue = "") =>
        text.Length == 0 ? defaultValue : text;

    /// <summary>Split at every ","; empty parts stay as empty strings.</summary>
    public static string[] ParseStringArray(string text, string defaultValue = "") =>
        ParseString(text, defaultValue).Split(',');
}
