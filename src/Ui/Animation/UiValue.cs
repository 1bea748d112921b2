namespace AnchorDrift.Ui.Animation;

/// <summary>
/// A value of a <see cref="UiProperty"/>: (X, Y) for position, size and scale; X for alpha; X ≠ 0 for
/// visible and enabled; <see cref="Text"/> for text and url; <see cref="Color"/> (0xRRGGBBAA) for colour.
/// </summary>
public readonly record struct UiValue(float X = 0, float Y = 0, string? Text = null, uint Color = 0)
{
    public bool Flag => X != 0;

    public static UiValue Of(bool flag) => new(flag ? 1 : 0);

    public static UiValue Of(string? text) => new(Text: text);

    public static UiValue OfColor(uint color) => new(Color: color);

    /// <summary>The value a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>; switching properties keep <paramref name="a"/> until the end.</summary>
    public static UiValue Blend(UiProperty property, UiValue a, UiValue b, float t) => property switch
    {
        UiProperty.Position or UiProperty.Size or UiProperty.Scale or UiProperty.Alpha =>
            new UiValue(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t)),
        UiProperty.Color => OfColor(UiColors.Lerp(a.Color, b.Color, t)),
        _ => t >= 1 ? b : a,
    };
}
