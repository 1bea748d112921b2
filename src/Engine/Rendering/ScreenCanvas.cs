namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// The screen the engine's cameras project onto: the design canvas, whatever the window's size.
/// Screen points are canvas pixels with the origin at the bottom left and y up.
/// </summary>
public static class ScreenCanvas
{
    public const float Width = 640f;

    public const float Height = 1136f;

    public const float Aspect = Width / Height;
}
