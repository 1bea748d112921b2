namespace AnchorDrift.Engine.Audio;

/// <summary>
/// Where sound goes: the desktop's sound card, or a recorder in tests and on machines without one.
/// Main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Every channel's loudness is multiplied by this, 0..1 (0 while the listener is away).</summary>
    float MasterVolume { get; set; }

    /// <summary>A new channel; <paramref name="label"/> names it in logs and recordings.</summary>
    IAudioVoice Open(string label);

    /// <summary>Once per frame, with the frame's unscaled time in seconds (streams refill their buffers here).</summary>
    void Update(double unscaledDeltaSeconds);
}
