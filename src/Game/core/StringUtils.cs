using System.Globalization;
using System.Text;

namespace Core;

public static class StringUtils
{
    private const string ChineseDigits = "零一二三四五六七八九";

    /// <summary>True when the text holds a '.' anywhere, folders included.</summary>
    public static bool haveExtension(string name) => name.Contains('.', StringComparison.Ordinal);

    /// <summary>Each digit becomes its Chinese numeral, one by one (12 gives 一二); other characters stay.</summary>
    public static string Num2ChineseNum(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            sb.Append(c is >= '0' and <= '9' ? ChineseDigits[c - '0'] : c);
        }

        return sb.ToString();
    }

    public static string Int2ChineseNum(int n) => Num2ChineseNum(n.ToString(CultureInfo.InvariantCulture));

    /// <summary>The decimal integer in the text, or 0 when the whole text does not parse.</summary>
    public static int String2Int(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
