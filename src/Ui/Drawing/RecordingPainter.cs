using System.Globalization;

namespace AnchorDrift.Ui.Drawing;

/// <summary>
/// A painter that draws nothing and writes each call as one line of text, for tests and for checking
/// a layout without a window.
/// </summary>
public sealed class RecordingPainter : IUiPainter
{
    private readonly List<string> calls = [];

    public IReadOnlyList<string> Calls => calls;

    public void Clear() => calls.Clear();

    public void FillRect(UiRect rect, uint color) => calls.Add($"fill {rect} {UiColors.ToText(color)}");

    public void StrokeRect(UiRect rect, float lineSize, uint color) =>
        calls.Add(string.Create(CultureInfo.InvariantCulture, $"stroke {rect} {lineSize:0.##} {UiColors.ToText(color)}"));

    public void DrawImage(UiTexture texture, UiRect source, UiRect destination, uint tint, bool greyed) =>
        calls.Add(string.Create(CultureInfo.InvariantCulture, $"image {texture.Native} [{source}] {destination} {UiColors.ToText(tint)}{(greyed ? " grey" : "")}"));

    public void DrawText(string text, UiRect rect, UiTextStyle style) =>
        calls.Add(string.Create(
            CultureInfo.InvariantCulture,
            $"text \"{text}\" {rect} {style.Size:0.##} {UiColors.ToText(style.Color)} {style.Align} {style.VerticalAlign}"));

    public void PushClip(UiRect rect) => calls.Add($"clip {rect}");

    public void PopClip() => calls.Add("unclip");
}
