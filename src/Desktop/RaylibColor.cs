using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>The engine's 0xRRGGBBAA colours as Raylib colours.</summary>
internal static class RaylibColor
{
    public static Color From(uint rgba) =>
        new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}
