using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Particles;

/// <summary>
/// A stream of small coloured puffs from its object. The desktop host draws them; here it keeps the
/// settings and whether it is emitting.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>RGBA as 0xRRGGBBAA.</summary>
    public uint Color { get; set; } = 0xFFFFFFC0;

    /// <summary>Puffs per second.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Seconds a puff lives.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Puff diameter, world units.</summary>
    public float Size { get; set; } = 0.3f;

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void Stop() => IsPlaying = false;

    protected override void Awake()
    {
        if (PlayOnAwake)
        {
            IsPlaying = true;
        }
    }
}
