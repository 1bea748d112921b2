namespace AnchorDrift.Ui;

/// <summary>Colours are packed 0xRRGGBBAA, as everywhere else in the game.</summary>
public static class UiColors
{
    public const uint White = 0xFFFFFFFF;
    public const uint Black = 0x000000FF;

    /// <summary>The colour with its alpha channel multiplied by <paramref name="alpha"/> (0..1).</summary>
    public static uint WithAlpha(uint color, float alpha)
    {
        float a = (color & 0xFF) * Math.Clamp(alpha, 0f, 1f);
        return (color & 0xFFFFFF00) | (uint)MathF.Round(a);
    }

    /// <summary>The colour's luminance as a grey of the same alpha; a disabled widget is drawn this way.</summary>
    public static uint Greyed(uint color)
    {
        float r = (color >> 24) & 0xFF;
        float g = (color >> 16) & 0xFF;
        float b = (color >> 8) & 0xFF;
        uint l = (uint)Math.Clamp(MathF.Round((0.299f * r) + (0.587f * g) + (0.114f * b)), 0, 255);
        return (l << 24) | (l << 16) | (l << 8) | (color & 0xFF);
    }

    /// <summary>The colour as drawn: greyed when the object is, with the object's alpha folded in.</summary>
    public static uint ForDrawing(uint color, float alpha, bool greyed) => WithAlpha(greyed ? Greyed(color) : color, alpha);

    /// <summary>Channel-wise blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static uint Lerp(uint a, uint b, float t)
    {
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            float ca = (a >> shift) & 0xFF;
            float cb = (b >> shift) & 0xFF;
            uint c = (uint)Math.Clamp(MathF.Round(ca + ((cb - ca) * t)), 0, 255);
            result |= c << shift;
        }

        return result;
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional); false for anything else.</summary>
    public static bool TryParse(string? text, out uint color)
    {
        color = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        ReadOnlySpan<char> span = text.AsSpan();
        if (span[0] == '#')
        {
            span = span[1..];
        }

        if ((span.Length != 6 && span.Length != 8)
            || !uint.TryParse(span, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }

        color = span.Length == 6 ? (value << 8) | 0xFF : value;
        return true;
    }

    public static string ToText(uint color) => "#" + color.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
}
