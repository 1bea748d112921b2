using System.Numerics;
using System.Runtime.CompilerServices;
using R3;

namespace AnchorDrift.Engine.Audio;

/// <summary>
/// The sound of one <see cref="EngineLoop"/>: its device, its sources and listeners, and the global
/// volume. Once per frame (on the loop's frame stream, after the behaviours' Update) it works out every
/// source's loudness at the listener and updates the device. Sound is heard only while an enabled
/// listener is active: without one the device's master volume is 0, and sources go on playing
/// silently. Sound runs on real time: the time scale does not slow or stop it. Main thread only.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<EngineLoop, AudioSystem> Systems = [];

    private readonly EngineLoop loop;
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioListener> listeners = [];
    private IAudioDevice device;
    private float globalVolume = 1f;

    private AudioSystem(EngineLoop loop)
    {
        this.loop = loop;
        device = new RecordingAudioDevice(() => loop.Clock.UnscaledTime);
        loop.Frames.Register(new Ticker(this));
    }

    /// <summary>The audio of the current loop.</summary>
    public static AudioSystem Current => Of(EngineLoop.Current ?? throw new InvalidOperationException("Sound needs a running engine loop."));

    /// <summary>
    /// Where the sound goes. Until a host installs one, a <see cref="RecordingAudioDevice"/> on the
    /// loop's unscaled clock. Installing another moves every source to it (what was playing stops).
    /// </summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(device, value))
            {
                return;
            }

            foreach (AudioSource source in sources)
            {
                source.DropVoice();
            }

            device = value;
            RefreshLevels();
        }
    }

    /// <summary>The listener's global volume, 0..1.</summary>
    public float GlobalVolume
    {
        get => globalVolume;
        set
        {
            globalVolume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            RefreshLevels();
        }
    }

    /// <summary>The listener that hears: the first enabled one on an active object, or null.</summary>
    public AudioListener? ActiveListener => listeners.FirstOrDefault(l => l.IsActiveAndEnabled);

    public static AudioSystem Of(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Systems.GetValue(loop, static l => new AudioSystem(l));
    }

    /// <summary>Sets the master volume and every source's loudness from the current listener and positions.</summary>
    public void RefreshLevels()
    {
        AudioListener? listener = ActiveListener;
        device.MasterVolume = listener is null ? 0f : globalVolume;
        Vector3? at = listener?.Transform.Position;
        foreach (AudioSource source in sources)
        {
            source.ApplyLevel(at);
        }
    }

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void Add(AudioListener listener)
    {
        listeners.Add(listener);
        RefreshLevels();
    }

    internal void Remove(AudioListener listener)
    {
        listeners.Remove(listener);
        RefreshLevels();
    }

    internal Vector3? ListenerPosition => ActiveListener?.Transform.Position;

    private void Tick()
    {
        RefreshLevels();
        device.Update(loop.Clock.UnscaledDeltaTime);
    }

    private sealed class Ticker(AudioSystem system) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount)
        {
            system.Tick();
            return true;
        }
    }
}
