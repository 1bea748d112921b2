/*
 * Paints a world's canvas items with raylib, in the order the layout collects them, so later items
 * cover earlier ones. Paint picks a routine by the type of each item's source: plain rectangles
 * are filled directly, sliders get a background, a fill and perhaps a shimmer, and texts are laid
 * out into lines first. A source of another type draws nothing.
 */
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>Draws the items of <see cref="CanvasLayout"/> in design coordinates.</summary>
internal sealed class ScenePainter
{
    private const float LineSpacing = 1.2f;
    private const float ShimmerStripWidth = 2f;

    private readonly TextFont font;
    /// <summary>
    /// One list serves every Paint call: it is handed to the collector and read straight after.
    /// </summary>
    private readonly List<CanvasItem> items = [];

    public ScenePainter(TextFont font) => this.font = font;

    public void Paint(World world)
    {
        CanvasLayout.Collect(world, items);
        foreach (var (source, area) in items)
        {
            var rect = new Rectangle(area.X, area.Y, area.Width, area.Height);
            switch (source)
            {
                case ScreenRect r:
                    Raylib.DrawRectangleRec(rect, RaylibColor.From(r.Color));
                    break;
                case ProgressSlider slider:
                    // The animation is looked up on the slider's own scene object; without one, or
                    // with it disabled, the fill stays plain.
                    PaintSlider(slider, rect, slider.SceneObject.GetComponent<LoopAnimation>());
                    break;
                case ScreenText text:
                    PaintText(text, rect);
                    break;
            }
        }
    }

    private static void PaintSlider(ProgressSlider slider, Rectangle area, LoopAnimation? animation)
    {
        Raylib.DrawRectangleRec(area, RaylibColor.From(slider.BackColor));
        var fill = area with { Width = area.Width * slider.Value }; // Value is kept in [0, 1]
        if (fill.Width <= 0)
        {
            return;
        }

        Raylib.DrawRectangleRec(fill, RaylibColor.From(slider.FillColor));
        if (animation is { Enabled: true })
        {
            PaintShimmer(fill, animation.Phase);
        }
    }

    // A soft light band sweeping left to right over the fill: at phase 0 it sits just before the
    // fill's left edge, at phase 1 just past its right edge. Drawn as thin strips clipped by hand,
    // since scissoring inside a render texture is unreliable on scaled displays.
    private static void PaintShimmer(Rectangle fill, float phase)
    {
        // A fill 200 wide gets a band of 50; at phase 0.5 its left edge is 75 into the fill, which
        // centres it.
        var band = MathF.Max(24f, fill.Width * 0.25f);
        var left = fill.X - band + (Math.Clamp(phase, 0f, 1f) * (fill.Width + band));
        // Rounding up and dividing again makes whole strips cover the band exactly: a band of 25
        // gives 13 strips of about 1.92.
        var strips = (int)MathF.Ceiling(band / ShimmerStripWidth);
        var strip = band / strips;
        for (var i = 0; i < strips; i++)
        {
            var x0 = MathF.Max(left + (i * strip), fill.X);
            var x1 = MathF.Min(left + ((i + 1) * strip), fill.X + fill.Width);
            // Clipping leaves no width for a strip wholly outside the fill, as all are at phase 0.
            if (x1 <= x0)
            {
                continue;
            }

            // Half a sine wave, sampled at each strip's middle: faint at the band's edges, at most
            // 0.5 in its centre.
            var alpha = MathF.Sin(MathF.PI * (i + 0.5f) / strips) * 0.5f;
            Raylib.DrawRectangleRec(new Rectangle(x0, fill.Y, x1 - x0, fill.Height), Raylib.Fade(Color.White, alpha));
        }
    }

    private void PaintText(ScreenText text, Rectangle area)
    {
        if (string.IsNullOrEmpty(text.Text) || text.FontSize <= 0)
        {
            return;
        }

        float size = text.FontSize;
        var (lines, widths) = font.Lay(text.Text, area.Width, size);
        var lineHeight = size * LineSpacing;
        // Text taller than its area starts at the top and runs out below. Two lines of size 20
        // take 48, so in a height of 100 they start at 26.
        var top = area.Y + MathF.Max(0f, (area.Height - (lines.Length * lineHeight)) / 2f);
        var color = RaylibColor.From(text.Color);
        for (var i = 0; i < lines.Length; i++)
        {
            var width = widths[i];
            var x = text.Align switch
            {
                TextAlign.Center => area.X + ((area.Width - width) / 2f),
                TextAlign.Right => area.X + area.Width - width,
                _ => area.X,
            };
            // Half of the extra line spacing goes above the glyphs: 2 for size 20.
            var y = top + (i * lineHeight) + ((lineHeight - size) / 2f);
            font.Draw(lines[i], new System.Numerics.Vector2(MathF.Round(x), MathF.Round(y)), size, color);
        }
    }
}
