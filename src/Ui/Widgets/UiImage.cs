using AnchorDrift.Ui.Drawing;

namespace AnchorDrift.Ui.Widgets;

/// <summary>A picture from a package's atlas, stretched over the object's rectangle and tinted by <see cref="Color"/>.</summary>
public class UiImage : UiObject
{
    public UiTexture? Texture { get; set; }

    public uint Color { get; set; } = UiColors.White;

    internal override void Paint(IUiPainter painter, UiRect globalRect, float alpha, bool greyed)
    {
        if (Texture is not null)
        {
            painter.DrawImage(Texture, Texture.Region, globalRect, UiColors.WithAlpha(Color, alpha), greyed);
        }
    }
}
