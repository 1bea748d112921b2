using AnchorDrift.Engine.Assets;

namespace AnchorDrift.Engine.Audio;

/// <summary>One channel of a device: plays one clip at a time.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or, for a clip that does not loop, its end.</summary>
    bool IsPlaying { get; }

    /// <summary>The channel's own loudness, 0..1, mute and distance included (the master volume is applied on top).</summary>
    float Volume { get; set; }

    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing whatever the channel played.</summary>
    void Play(AudioClipAsset clip, bool loop);

    void Stop();
}
