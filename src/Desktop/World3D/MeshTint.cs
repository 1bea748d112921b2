using System.Numerics;
using AnchorDrift.Engine.Rendering;

namespace AnchorDrift.Desktop.World3D;

/// <summary>The colour a primitive is drawn in: its renderer's, changed by the two material values the game sets on models.</summary>
public static class MeshTint
{
    public const string HintColor = "_HintColor";
    public const string ColorRange = "_ColorRange";

    /// <summary>
    /// RGBA in 0..1: the renderer's colour moved towards white by "_ColorRange" (a hit flash) and
    /// with "_HintColor" added, each channel kept in 0..1; the alpha stays the renderer's.
    /// </summary>
    public static Vector4 Of(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Vector4 c = ToVector(renderer.Color);
        if (!renderer.HasMaterial)
        {
            return c;
        }

        Material m = renderer.Material;
        var rgb = Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), Vector3.One, Math.Clamp(m.GetFloat(ColorRange), 0f, 1f));
        Vector4 hint = m.GetColor(HintColor);
        rgb = Vector3.Clamp(rgb + new Vector3(hint.X, hint.Y, hint.Z), Vector3.Zero, Vector3.One);
        return new Vector4(rgb, c.W);
    }

    /// <summary>An engine colour (0xRRGGBBAA) as RGBA in 0..1.</summary>
    public static Vector4 ToVector(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
}
