using System.Runtime.CompilerServices;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// The settings every camera of one world draws with: the fog. One set per world, so the settings
/// of the scene that applied them last are in force. Light maps and static batching have no
/// counterpart here.
/// </summary>
public sealed class RenderSettings
{
    private static readonly ConditionalWeakTable<World, RenderSettings> PerWorld = [];

    public bool Fog { get; set; }

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>RGBA as 0xRRGGBBAA.</summary>
    public uint FogColor { get; set; } = 0x808080FF;

    /// <summary>World units from the camera where linear fog begins.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>World units from the camera where linear fog is complete.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Per world unit, for the exponential modes.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>The world's settings, made with the defaults (no fog) on first use.</summary>
    public static RenderSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, _ => new RenderSettings());
    }

    /// <summary>
    /// How much of a surface's colour the fog replaces at <paramref name="distance"/> from the
    /// camera, in [0, 1]; 0 with fog off. A linear fog whose end is not beyond its start is full
    /// from the start on.
    /// </summary>
    public float FogFactor(float distance)
    {
        if (!Fog || !float.IsFinite(distance))
        {
            return 0f;
        }

        float d = MathF.Max(0f, distance);
        float f = FogMode switch
        {
            FogMode.Linear => FogEndDistance > FogStartDistance
                ? (d - FogStartDistance) / (FogEndDistance - FogStartDistance)
                : d >= FogStartDistance ? 1f : 0f,
            FogMode.Exponential => 1f - MathF.Exp(-MathF.Max(0f, FogDensity) * d),
            FogMode.ExponentialSquared => 1f - MathF.Exp(-MathF.Pow(MathF.Max(0f, FogDensity) * d, 2)),
            _ => 0f,
        };
        return Math.Clamp(f, 0f, 1f);
    }
}
