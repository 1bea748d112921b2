/*
 * Checks the fog factor, from 0 for clear to 1 for full fog, and that settings belong to one
 * world.
 */
using AnchorDrift.Engine.Rendering;

namespace AnchorDrift.Engine.Tests.Rendering;

public sealed class RenderSettingsTests : EngineTest
{
    /// <summary>
    /// Linear fog at 20 between 10 and 30 is half. Equal start and end must give 1 beyond them, not
    /// a division by zero. Density × distance is 1 at 10, where both exponential modes agree; at 5
    /// it is 0.5, squared to 0.25.
    /// </summary>
    public static TheoryData<FogMode, float, float, float, float, float> Fogs => new()
    {
        // mode, start, end, density, distance, expected factor
        { FogMode.Linear, 10, 30, 0, 5, 0 },
        { FogMode.Linear, 10, 30, 0, 20, 0.5f },
        { FogMode.Linear, 10, 30, 0, 99, 1 },
        { FogMode.Linear, 30, 30, 0, 31, 1 },
        { FogMode.Exponential, 0, 0, 0.1f, 10, 1 - MathF.Exp(-1) },
        { FogMode.ExponentialSquared, 0, 0, 0.1f, 10, 1 - MathF.Exp(-1) },
        { FogMode.ExponentialSquared, 0, 0, 0.1f, 5, 1 - MathF.Exp(-0.25f) },
    };

    [Theory]
    [MemberData(nameof(Fogs))]
    public void Fog_thickens_with_distance_by_its_mode(FogMode mode, float start, float end, float density, float distance, float expected)
    {
        RenderSettings settings = RenderSettings.Of(World);
        settings.Fog = true;
        settings.FogMode = mode;
        settings.FogStartDistance = start;
        settings.FogEndDistance = end;
        settings.FogDensity = density;

        Assert.Equal(expected, settings.FogFactor(distance), 4);
        settings.Fog = false;
        // Switched off, the factor is exactly 0 whatever the mode.
        Assert.Equal(0, settings.FogFactor(distance));
    }

    [Fact]
    public void Each_world_has_its_own_settings()
    {
        RenderSettings.Of(World).Fog = true;
        Assert.Same(RenderSettings.Of(World), RenderSettings.Of(World));
        using var other = new EngineLoop();
        Assert.False(RenderSettings.Of(other.World).Fog);
    }
}
