using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Particles;

/// <summary>
/// A stream of small coloured puffs from its object, simulated here on scaled time and drawn by the
/// desktop host. Puffs live in world space: they stay where they were let go while the emitter moves
/// on. <see cref="Play"/> starts (or resumes) emitting, with <see cref="Burst"/> puffs at once when it
/// starts from rest; <see cref="Pause"/> freezes emission and every live puff; <see cref="Stop"/> ends
/// emission and lets the live puffs fade out. A non-looping emitter emits only its burst and stops
/// playing once its last puff is gone. Deactivating the object drops its live puffs.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>Upper bound on <see cref="MaxParticles"/>, so content cannot ask for unbounded memory.</summary>
    public const int ParticleLimit = 1024;

    [NonSerialized]
    private Particle[] particles = [];
    [NonSerialized]
    private int count;
    [NonSerialized]
    private float emitDebt;
    [NonSerialized]
    private uint randomState;

    /// <summary>RGBA as 0xRRGGBBAA.</summary>
    public uint Color { get; set; } = 0xFFFFFFC0;

    /// <summary>Puffs per second while playing and looping.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Seconds a puff lives.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Puff diameter at birth, world units.</summary>
    public float Size { get; set; } = 0.3f;

    /// <summary>Diameter at the end of its life as a multiple of <see cref="Size"/>.</summary>
    public float EndSize { get; set; } = 2f;

    /// <summary>Speed at birth along <see cref="Direction"/>, world units per second.</summary>
    public float Speed { get; set; } = 0.5f;

    /// <summary>Direction of emission in the object's own axes.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>0 sends every puff along the direction; 1 scatters them over a half sphere around it.</summary>
    public float Spread { get; set; } = 0.3f;

    /// <summary>Vertical acceleration, world units per second squared (negative falls).</summary>
    public float Gravity { get; set; }

    /// <summary>Puffs emitted at once when playing starts from rest.</summary>
    public int Burst { get; set; }

    public bool Looping { get; set; } = true;

    /// <summary>Live puffs kept at most (the oldest makes way), up to <see cref="ParticleLimit"/>.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Seed of the emitter's own random sequence, so a scene looks the same every run.</summary>
    public int Seed { get; set; } = 1;

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The live puffs, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    public void Play()
    {
        bool fromRest = !IsPlaying && !IsPaused;
        IsPlaying = true;
        IsPaused = false;
        if (fromRest)
        {
            for (int i = 0; i < Burst; i++)
            {
                Emit();
            }
        }
    }

    public void Pause()
    {
        if (IsPlaying || count > 0)
        {
            IsPaused = true;
        }

        IsPlaying = false;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        emitDebt = 0;
    }

    /// <summary>Removes every live puff.</summary>
    public void Clear() => count = 0;

    /// <summary>The diameter of a puff now, in world units.</summary>
    public float SizeOf(in Particle p) => Size * (1f + ((EndSize - 1f) * p.Progress));

    /// <summary>The colour of a puff now (RGBA as 0xRRGGBBAA): the emitter's, fading out over its life.</summary>
    public uint ColorOf(in Particle p)
    {
        float alpha = (Color & 0xFF) * (1f - p.Progress);
        return (Color & 0xFFFFFF00) | (uint)Math.Clamp((int)MathF.Round(alpha), 0, 255);
    }

    // The buffer is made with the emitter (a clone, or the emitter woken), not on its first puff: a
    // pooled effect is first shown in the middle of a race.
    protected override void CloneFrom(Component source)
    {
        base.CloneFrom(source);
        EnsureBuffer();
    }

    protected override void Awake()
    {
        EnsureBuffer();
        randomState = (uint)Seed * 2654435761u | 1u;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        count = 0;
        emitDebt = 0;
    }

    protected override void Update()
    {
        if (IsPaused)
        {
            return;
        }

        float dt = SceneObject.World.Loop.Clock.DeltaTime;
        Age(dt);
        if (IsPlaying && Looping && Rate > 0 && dt > 0)
        {
            emitDebt += Rate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            for (int i = 0; i < n; i++)
            {
                Emit();
            }
        }

        if (IsPlaying && !Looping && count == 0)
        {
            IsPlaying = false;
        }
    }

    private void Age(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        var fall = new Vector3(0, Gravity * dt, 0);
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Particle p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            particles[kept++] = p;
        }

        count = kept;
    }

    private int EnsureBuffer()
    {
        int max = Math.Clamp(MaxParticles, 1, ParticleLimit);
        if (particles.Length < max)
        {
            Array.Resize(ref particles, max);
        }

        return max;
    }

    private void Emit()
    {
        int max = EnsureBuffer();

        if (count >= max)
        {
            // Full: the oldest puff makes way.
            Array.Copy(particles, 1, particles, 0, count - 1);
            count--;
        }

        Vector3 dir = Geometry.Normalize(Transform.TransformDirection(Direction));
        Vector3 scatter = new Vector3(NextSigned(), NextSigned(), NextSigned()) * Math.Clamp(Spread, 0f, 1f);
        Vector3 heading = Geometry.Normalize(dir + scatter);
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = (heading == Vector3.Zero ? dir : heading) * Speed,
            Lifetime = MathF.Max(0.01f, Lifetime),
        };
    }

    // xorshift32: cheap, allocation-free and the same for every run of one seed.
    private float NextSigned()
    {
        uint x = randomState == 0 ? 1u : randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return ((x >> 8) / (float)(1 << 24) * 2f) - 1f;
    }
}
