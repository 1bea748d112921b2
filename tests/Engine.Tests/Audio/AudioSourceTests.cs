/*
 * Plays audio sources into a RecordingAudioDevice, so that what was played, when and how loudly
 * can be checked without sound. The constructor installs the device in the loop's AudioSystem and
 * adds a listener, without which the level would be 0. Tests make their sources with the Source
 * helper, advance time through Loop and then read the recorded plays.
 */
using System.Numerics;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Audio;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private const double Dt = 0.1;

    private readonly RecordingAudioDevice device;

    public AudioSourceTests()
    {
        // The device takes its time from the loop's unscaled clock, so recorded starts and ends
        // move only when a test runs frames.
        device = new RecordingAudioDevice(() => Loop.Clock.UnscaledTime);
        AudioSystem.Of(Loop).Device = device;
        new SceneObject("ears").AddComponent<AudioListener>();
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_a_looped_one_restarts_until_stopped()
    {
        AudioSource once = Source("once", WavFile.Silence("ding", 0.5));
        AudioSource looped = Source("looped", WavFile.Silence("tune", 0.5));
        looped.Loop = true;
        once.Play();
        looped.Play();

        // After 4 frames 0.4 s of the 0.5 s clip have passed; 2 more make 0.6 s, which is past its
        // end.
        Loop.RunFrames(4, Dt);
        Assert.True(once.IsPlaying);
        Loop.RunFrames(2, Dt);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);

        Loop.RunFrames(10, Dt);
        looped.Stop();
        RecordedPlay tune = device.Plays.Single(p => p.Clip == "tune");
        // 16 frames of 0.1 s ran before Stop. The end is rounded because adding up 0.1 in binary
        // does not give exactly 1.6.
        Assert.Equal(("looped", 0.0, 1.6), (tune.Channel, tune.Start, Math.Round(tune.End!.Value, 6)));
        // 1.6 s of a 0.5 s clip is 3.2 lengths, so it has restarted 3 times.
        Assert.Equal(3, tune.LoopsAt(device.Now));
        // The play counts as the clip's own 0.5 s, not the 0.6 s at which the frames had arrived
        // when it was seen to be over.
        Assert.Equal(0.5, device.Plays.Single(p => p.Clip == "ding").DurationAt(device.Now), 6);
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var o = new SceneObject("jingle");
        // The object is inactive while the clip is assigned, so the source first becomes enabled
        // with something to play.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = WavFile.Silence("jingle", 2);
        o.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        // Play on a disabled source starts nothing and logs a message: the only play is still the
        // one from waking.
        Assert.Single(device.Plays);
        Assert.Contains(Logged, l => l.Contains("disabled audio source", StringComparison.Ordinal));
    }

    [Fact]
    public void What_is_heard_follows_volume_mute_the_global_volume_and_the_listener()
    {
        AudioSource source = Source("music", WavFile.Silence("tune", 5));
        source.Volume = 0.5f;
        source.Play();
        RecordedPlay play = device.Plays[0];
        Assert.Equal(0.5f, play.Level);

        AudioListener.Volume = 0.4f;
        Assert.Equal(0.2f, play.Level, 5);
        source.Mute = true;
        Assert.Equal(0f, play.Level);
        source.Mute = false;

        World.Find("ears")!.SetActive(false);
        // Without an active listener the level drops to 0, but the source goes on playing and is
        // heard again once the listener is back.
        Assert.Equal(0f, play.Level);
        Assert.True(source.IsPlaying);
        World.Objects.Single(o => o.Name == "ears").SetActive(true);
        Assert.Equal(0.2f, play.Level, 5);
        // One entry for each change: start, global volume (0.5 * 0.4 = 0.2), mute, unmute,
        // listener off, listener on.
        Assert.Equal([0.5f, 0.2f, 0f, 0.2f, 0f, 0.2f], play.Levels.Select(l => (float)Math.Round(l.Level, 5)));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(6f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(50f, 0f)]
    public void A_spatial_source_fades_linearly_between_its_distances(float distance, float heard)
    {
        AudioSource source = Source("engine", WavFile.Silence("hum", 5));
        source.SpatialBlend = 1f;
        source.Rolloff = RolloffMode.Linear;
        source.MinDistance = 2f;
        source.MaxDistance = 10f;
        source.Transform.Position = new Vector3(0, 0, distance);
        source.Play();
        Loop.Step(Dt);
        // Full level up to MinDistance, none from MaxDistance on. At distance 6 it is (10 - 6) /
        // (10 - 2) = 0.5.
        Assert.Equal(heard, device.Plays[0].Level, 5);

        source.SpatialBlend = 0.5f;
        // Half the sound ignores distance and half follows it: 0.75 at distance 6, and still 0.5
        // at distance 50. The change counts without another step.
        Assert.Equal(0.5f + (0.5f * heard), device.Plays[0].Level, 5);
    }

    [Fact]
    public void A_new_device_takes_over_the_sources()
    {
        AudioSource source = Source("music", WavFile.Silence("tune", 5));
        source.Play();
        var other = new RecordingAudioDevice(() => Loop.Clock.UnscaledTime);
        AudioSystem.Of(Loop).Device = other;
        // Sources are stopped and their channels on the old device closed; a sound reaches the new
        // device only after another Play.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.OpenChannels);
        source.Play();
        Assert.Equal("tune", other.Plays.Single().Clip);
    }

    private static AudioSource Source(string name, AudioClipAsset clip)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }
}
