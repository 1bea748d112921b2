using AnchorDrift.Ui.Drawing;

namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// A picture from a package's atlas, stretched over the object's rectangle and tinted by
/// <see cref="Color"/>. A picture with a nine-slice grid keeps its corners at their own size, so one
/// small rounded panel serves panels and buttons of every size.
/// </summary>
public class UiImage : UiObject
{
    public UiTexture? Texture { get; set; }

    public uint Color { get; set; } = UiColors.White;

    internal override void Paint(IUiPainter painter, UiRect globalRect, float alpha, bool greyed)
    {
        if (Texture is null)
        {
            return;
        }

        uint tint = UiColors.WithAlpha(Color, alpha);
        if (Texture.Scale9Grid is not UiRect grid)
        {
            painter.DrawImage(Texture, Texture.Region, globalRect, tint, greyed);
            return;
        }

        Span<(UiRect Source, UiRect Destination)> pieces = stackalloc (UiRect, UiRect)[9];
        int count = NineSlice(Texture.Region, grid, globalRect, pieces);
        for (int i = 0; i < count; i++)
        {
            painter.DrawImage(Texture, pieces[i].Source, pieces[i].Destination, tint, greyed);
        }
    }

    /// <summary>
    /// The nine (source, destination) pieces of <paramref name="region"/> drawn over
    /// <paramref name="destination"/>; the fixed borders shrink evenly when the destination is
    /// smaller than the two of them together. Empty pieces are left out.
    /// </summary>
    public static IEnumerable<(UiRect Source, UiRect Destination)> NineSlice(UiRect region, UiRect grid, UiRect destination)
    {
        var pieces = new (UiRect, UiRect)[9];
        int count = NineSlice(region, grid, destination, pieces);
        return pieces[..count];
    }

    /// <summary>
    /// The same pieces written into <paramref name="pieces"/> (room for nine); returns how many. It
    /// allocates nothing, as a frame's drawing must not.
    /// </summary>
    public static int NineSlice(UiRect region, UiRect grid, UiRect destination, Span<(UiRect Source, UiRect Destination)> pieces)
    {
        Span<float> sx = [region.X, region.X + grid.X, region.X + grid.Right, region.Right];
        Span<float> sy = [region.Y, region.Y + grid.Y, region.Y + grid.Bottom, region.Bottom];
        Span<float> dx = stackalloc float[4];
        Span<float> dy = stackalloc float[4];
        Edges(destination.X, destination.Width, grid.X, region.Width - grid.Right, dx);
        Edges(destination.Y, destination.Height, grid.Y, region.Height - grid.Bottom, dy);
        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var source = new UiRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var target = new UiRect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (source.Width > 0 && source.Height > 0 && target.Width > 0 && target.Height > 0)
                {
                    pieces[count++] = (source, target);
                }
            }
        }

        return count;
    }

    private static void Edges(float start, float length, float first, float last, Span<float> edges)
    {
        float fixedTotal = first + last;
        float shrink = fixedTotal > length && fixedTotal > 0 ? length / fixedTotal : 1;
        edges[0] = start;
        edges[1] = start + (first * shrink);
        edges[2] = start + length - (last * shrink);
        edges[3] = start + length;
    }
}
