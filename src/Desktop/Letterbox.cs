using System.Numerics;

namespace AnchorDrift.Desktop;

/// <summary>
/// Where the design canvas sits in a view: scaled uniformly to fit, centred, with bars on the two
/// sides that do not fit. All values are in the view's units.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float DesignWidth = 640f;
    public const float DesignHeight = 1136f;

    public float Scale => Width / DesignWidth;

    public static Letterbox Fit(float viewWidth, float viewHeight)
    {
        if (viewWidth <= 0 || viewHeight <= 0)
        {
            return new Letterbox(0, 0, 0, 0);
        }

        var scale = MathF.Min(viewWidth / DesignWidth, viewHeight / DesignHeight);
        var w = DesignWidth * scale;
        var h = DesignHeight * scale;
        return new Letterbox((viewWidth - w) / 2f, (viewHeight - h) / 2f, w, h);
    }

    /// <summary>A view point in design coordinates (y down); points on the bars fall outside 0..size.</summary>
    public Vector2 ToDesign(Vector2 viewPoint) =>
        Width <= 0 ? Vector2.Zero : new Vector2((viewPoint.X - X) / Scale, (viewPoint.Y - Y) / Scale);
}
