namespace AnchorDrift.Desktop;

/// <summary>The window's starting and smallest sizes for a monitor, keeping the portrait design shape.</summary>
public static class WindowLayout
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>Used when the monitor's size is unknown (reported as 0).</summary>
    public const int FallbackWidth = 450;
    public const int FallbackHeight = 800;

    /// <summary>90% of the monitor's height, or of its width where that is the tighter side.</summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (FallbackWidth, FallbackHeight);
        }

        var fit = Letterbox.Fit(monitorWidth * 0.9f, monitorHeight * 0.9f);
        return (Math.Max(MinWidth, (int)MathF.Round(fit.Width)), Math.Max(MinHeight, (int)MathF.Round(fit.Height)));
    }
}
