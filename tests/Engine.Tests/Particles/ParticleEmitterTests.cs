/*
 * Checks ParticleEmitter by its visible results: how many puffs live, where they are, how old they
 * are and whether the emitter still plays. xUnit makes a new instance for each test, so the
 * constructor gives each one a fresh emitter, and a test changes only the settings it needs. Time
 * passes in Loop.RunFrames, called with a frame count and a frame length in seconds, so the
 * expected counts follow from time × rate.
 */
using System.Numerics;
using AnchorDrift.Engine.Particles;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : EngineTest
{
    private readonly ParticleEmitter emitter;

    public ParticleEmitterTests()
    {
        var smoke = new SceneObject("smoke");
        smoke.Transform.Position = new Vector3(0, 1, 0);
        emitter = smoke.AddComponent<ParticleEmitter>();
        // At 10 per second a frame of 0.1 s yields one puff, and with no spread it rises straight
        // up from y = 1.
        emitter.Rate = 10;
        emitter.Lifetime = 1;
        emitter.Speed = 1;
        emitter.Spread = 0;
    }

    [Fact]
    public void Playing_emits_at_its_rate_and_puffs_rise_and_die_after_their_lifetime()
    {
        emitter.Play();
        Loop.RunFrames(5, 0.1);
        Assert.Equal(5, emitter.ParticleCount);
        Particle oldest = emitter.Particles[0];
        Assert.Equal(1.4f, oldest.Position.Y, 3); // emitted at the end of frame 1, then four frames at 1 unit/s

        Loop.RunFrames(20, 0.1);
        Assert.Equal(10, emitter.ParticleCount); // a steady state of rate × lifetime
        Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Age < 1));
    }

    [Fact]
    public void Pause_freezes_the_puffs_and_play_resumes_them_while_stop_lets_them_fade_out()
    {
        emitter.Play();
        Loop.RunFrames(3, 0.1);
        emitter.Pause();
        Vector3[] frozen = [.. emitter.Particles.ToArray().Select(p => p.Position)];
        // Ten frames last a full lifetime, so puffs that went on ageing while paused would be gone
        // by the comparison.
        Loop.RunFrames(10, 0.1);
        Assert.Equal(frozen, emitter.Particles.ToArray().Select(p => p.Position));
        Assert.True(emitter.IsPaused);
        Assert.False(emitter.IsPlaying);

        emitter.Play();
        Loop.RunFrames(1, 0.1);
        Assert.Equal(4, emitter.ParticleCount);

        emitter.Stop();
        // 1.1 s outlasts even a puff born in the last frame before the stop.
        Loop.RunFrames(11, 0.1);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void A_burst_emitter_emits_once_and_stops_playing_when_its_puffs_are_gone()
    {
        emitter.Looping = false;
        emitter.Burst = 6;
        emitter.Play();
        Assert.Equal(6, emitter.ParticleCount);
        Loop.RunFrames(5, 0.1);
        Assert.True(emitter.IsPlaying);
        // Now 1.1 s have passed. Rate is still 10, so a count of zero also shows that nothing was
        // emitted during the last second.
        Loop.RunFrames(6, 0.1);
        Assert.Equal((0, false), (emitter.ParticleCount, emitter.IsPlaying));
    }

    [Fact]
    public void The_puff_count_is_bounded_and_deactivating_drops_the_live_puffs()
    {
        emitter.Rate = 1000;
        emitter.Lifetime = 10;
        emitter.MaxParticles = 100_000;
        emitter.Play();
        // Two seconds at 1000 per second ask for about 2000 puffs and none reaches its lifetime of
        // 10, so only the limit can hold the count down.
        Loop.RunFrames(20, 0.1);
        Assert.Equal(ParticleEmitter.ParticleLimit, emitter.ParticleCount);

        emitter.SceneObject.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Puffs_grow_and_fade_over_their_life()
    {
        emitter.Color = 0xFFFFFF80;
        emitter.Size = 1;
        emitter.EndSize = 3;
        var half = new Particle { Age = 0.5f, Lifetime = 1 };

        Assert.Equal(2f, emitter.SizeOf(half));
        // Alpha is the lowest byte: 0x80 at birth is 0x40 at half life, with the colour bytes
        // unchanged.
        Assert.Equal(0xFFFFFF40u, emitter.ColorOf(half));
    }

    [Fact]
    public void Gravity_bends_the_puffs_and_spread_scatters_them_while_a_full_emitter_drops_its_oldest()
    {
        emitter.Gravity = -10;
        emitter.Looping = false;
        emitter.Burst = 1;
        emitter.Play();
        Loop.RunFrames(2, 0.1);
        Assert.Equal(1f - 2f, emitter.Particles[0].Velocity.Y, 3); // 1 up, then 10 down per second for 0.2 s

        emitter.Stop();
        emitter.Clear();
        emitter.Gravity = 0;
        emitter.Spread = 1;
        emitter.Burst = 5;
        emitter.MaxParticles = 3;
        emitter.Play();
        Assert.Equal(3, emitter.ParticleCount);
        Assert.Equal(3, emitter.Particles.ToArray().Select(p => p.Velocity).Distinct().Count());
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(1f, p.Velocity.Length(), 3));

        emitter.Clear();
        emitter.Looping = true;
        Loop.RunFrames(5, 0.1);
        Assert.Equal(3, emitter.ParticleCount);
        // Five puffs were due and three fit. The newest three are about 0, 0.1 and 0.2 s old;
        // keeping the first three would leave ages up to 0.4.
        Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Age < 0.25f, $"an old puff of {p.Age} s was kept"));
    }
}

