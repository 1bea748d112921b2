using AnchorDrift.Engine;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Audio;
using AnchorDrift.Engine.Framework;
using Raylib_cs;

namespace AnchorDrift.Desktop.Audio;

/// <summary>
/// The engine's sound on Raylib's audio device. A channel plays a short clip through an alias of the
/// clip's shared sound (so one clip can sound on two channels at once) and a looped clip as a music
/// stream, refilled every frame, that loops on the clip's own loop points. The game's pause lowers
/// the master volume to 0 and nothing is paused, so a paused channel still counts as playing.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClipAsset, DecodedClip?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> voices = [];
    private float master = 1f;

    /// <summary>The line a run without a sound card logs at the warning level or lower.</summary>
    public const string NoDeviceMessage = "No audio device: the game runs silently.";

    private RaylibAudioDevice()
    {
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Raylib.SetMasterVolume(master);
        }
    }

    /// <summary>
    /// Opens the sound card and makes it the loop's device; disposing the result closes it again.
    /// Without a sound card the loop keeps its silent recording device, and the log says so once.
    /// </summary>
    /// <param name="takeAsNotReady">Tests: the card is taken as one that could not be opened, so the
    /// machine without sound is met on every machine.</param>
    public static IDisposable Install(EngineLoop loop, bool takeAsNotReady = false)
    {
        ArgumentNullException.ThrowIfNull(loop);

        // Without a sound card the sound libraries' own complaints would bury the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (!takeAsNotReady)
        {
            AlsaErrors.SilencedWhile(Raylib.InitAudioDevice);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            // A machine without sound is normal (a server, a test display), not a fault: only a
            // player who asked for warnings hears of it.
            if (HostLogger.Shows(LogLevel.Warning))
            {
                EngineConsole.LogWarning(NoDeviceMessage);
            }

            return new Uninstall(loop, null);
        }

        var device = new RaylibAudioDevice();
        AudioSystem system = AudioSystem.Of(loop);
        system.Device = device;
        return new Uninstall(loop, device);
    }

    public IAudioVoice Open(string label)
    {
        var voice = new RaylibVoice(this);
        voices.Add(voice);
        return voice;
    }

    public void Update(double unscaledDeltaSeconds)
    {
        foreach (RaylibVoice voice in voices)
        {
            voice.Update();
        }
    }

    public void Dispose()
    {
        foreach (RaylibVoice voice in voices.ToArray())
        {
            voice.Dispose();
        }

        foreach (DecodedClip? clip in clips.Values)
        {
            clip?.Dispose();
        }

        clips.Clear();
    }

    internal DecodedClip? Take(AudioClipAsset clip)
    {
        if (!clips.TryGetValue(clip, out DecodedClip? decoded))
        {
            decoded = DecodedClip.Decode(clip);
            clips[clip] = decoded;
        }

        if (decoded is not null)
        {
            decoded.Users++;
        }

        return decoded;
    }

    internal void Release(AudioClipAsset clip, DecodedClip decoded)
    {
        if (--decoded.Users == 0)
        {
            decoded.Dispose();
            clips.Remove(clip);
        }
    }

    internal void Closed(RaylibVoice voice) => voices.Remove(voice);

    private sealed class Uninstall(EngineLoop loop, RaylibAudioDevice? device) : IDisposable
    {
        public void Dispose()
        {
            if (device is not null)
            {
                AudioSystem system = AudioSystem.Of(loop);
                system.Device = new RecordingAudioDevice(() => loop.Clock.UnscaledTime);
                device.Dispose();
            }

            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
            }
        }
    }
}
