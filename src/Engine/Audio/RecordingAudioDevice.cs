using AnchorDrift.Engine.Assets;

namespace AnchorDrift.Engine.Audio;

/// <summary>
/// A device that plays nothing aloud and writes down what would be heard: every play with its channel,
/// clip, start, end and loudness over time. Clips end after their measured length (WAV or MP3 bytes);
/// a clip of unknown format ends at once unless it loops. Used headless, in tests and where the
/// machine has no sound card. Only the last <see cref="MaxKept"/> finished plays are kept.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public const int MaxKept = 1024;

    private readonly Func<double> now;
    private readonly List<RecordedPlay> plays = [];
    private readonly List<Voice> voices = [];
    private float master = 1f;

    /// <param name="now">The clock in seconds that sound runs on (the loop's unscaled time).</param>
    public RecordingAudioDevice(Func<double> now)
    {
        this.now = now ?? throw new ArgumentNullException(nameof(now));
    }

    public double Now => now();

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            foreach (Voice v in voices)
            {
                v.Relevel();
            }
        }
    }

    /// <summary>The plays in the order they started.</summary>
    public IReadOnlyList<RecordedPlay> Plays => plays;

    /// <summary>The plays still sounding now (heard or not).</summary>
    public IEnumerable<RecordedPlay> Playing => plays.Where(p => p.IsPlayingAt(Now));

    /// <summary>The plays sounding now at a level above 0.</summary>
    public IEnumerable<RecordedPlay> Heard => Playing.Where(p => p.Level > 0f);

    /// <summary>The channels opened and not yet closed.</summary>
    public int OpenChannels => voices.Count;

    public IAudioVoice Open(string label)
    {
        var voice = new Voice(this, label ?? string.Empty);
        voices.Add(voice);
        return voice;
    }

    public void Update(double unscaledDeltaSeconds)
    {
    }

    public void Clear() => plays.RemoveAll(p => !p.IsPlayingAt(Now));

    private void Record(RecordedPlay play)
    {
        plays.Add(play);
        if (plays.Count > MaxKept)
        {
            int i = plays.FindIndex(p => !p.IsPlayingAt(Now));
            plays.RemoveAt(i < 0 ? 0 : i);
        }
    }

    private sealed class Voice(RecordingAudioDevice device, string label) : IAudioVoice
    {
        private RecordedPlay? current;
        private float volume = 1f;

        public bool IsPlaying => current is not null && current.IsPlayingAt(device.Now);

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
                Relevel();
            }
        }

        public void Play(AudioClipAsset clip, bool loop)
        {
            ArgumentNullException.ThrowIfNull(clip);
            Stop();
            double length = AudioClipTiming.Of(clip)?.Length ?? 0;
            current = new RecordedPlay(label, clip.Name, loop, length, device.Now);
            device.Record(current);
            Relevel();
        }

        public void Stop()
        {
            current?.StopAt(device.Now);
            current = null;
        }

        public void Relevel() => current?.SetLevel(device.Now, volume * device.master);

        public void Dispose()
        {
            Stop();
            device.voices.Remove(this);
        }
    }
}
