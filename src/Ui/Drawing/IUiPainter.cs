namespace AnchorDrift.Ui.Drawing;

/// <summary>
/// What the toolkit needs from a renderer. Every rectangle is in global coordinates (screen pixels,
/// y down, axis-aligned); colours are 0xRRGGBBAA with the objects' alpha already folded into the
/// alpha channel. Calls arrive in drawing order, back to front.
/// </summary>
public interface IUiPainter
{
    void FillRect(UiRect rect, uint color);

    /// <summary>An outline of <paramref name="lineSize"/> pixels drawn inside the rectangle.</summary>
    void StrokeRect(UiRect rect, float lineSize, uint color);

    /// <summary>Draws <paramref name="source"/> (pixels of the texture's native image) stretched over
    /// <paramref name="destination"/>, tinted; <paramref name="greyed"/> asks for a desaturated picture.</summary>
    void DrawImage(UiTexture texture, UiRect source, UiRect destination, uint tint, bool greyed);

    void DrawText(string text, UiRect rect, UiTextStyle style);

    /// <summary>Restricts drawing to the rectangle (intersected with the clip already in force) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(UiRect rect);

    void PopClip();
}
