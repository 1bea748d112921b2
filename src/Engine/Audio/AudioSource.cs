using System.Numerics;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Audio;

/// <summary>
/// A sound on a scene object: one clip at a time on its own device channel. Its loudness is
/// <see cref="Volume"/> (0 while muted), faded by distance from the listener as far as
/// <see cref="SpatialBlend"/> says (0: everywhere alike, 1: fully by distance). Disabling or
/// deactivating it stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float spatialBlend;
    private bool mute;

    [NonSerialized]
    private AudioSystem? system;

    [NonSerialized]
    private IAudioVoice? voice;

    public AudioClipAsset? Clip { get; set; }

    /// <summary>The clip's name, or "" without a clip.</summary>
    public string ClipName => Clip?.Name ?? string.Empty;

    /// <summary>Start the clip when the source is enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Read by <see cref="Play"/>: a change takes effect at the next play.</summary>
    public bool Loop { get; set; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyLevel(system?.ListenerPosition);
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Clamp01(value);
            ApplyLevel(system?.ListenerPosition);
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set
        {
            spatialBlend = Clamp01(value);
            ApplyLevel(system?.ListenerPosition);
        }
    }

    /// <summary>World units within which a spatial source is heard at full loudness.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>World units beyond which a spatial source fades no further (linear: is silent).</summary>
    public float MaxDistance { get; set; } = 500f;

    public RolloffMode Rolloff { get; set; } = RolloffMode.Logarithmic;

    /// <summary>True while the channel plays the clip: paused listeners and mute do not change it.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Starts the clip from its beginning (a source that is not enabled on an active object logs and does nothing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || system is null)
        {
            EngineConsole.LogWarning($"Can not play a disabled audio source: \"{SceneObject.Name}\".");
            return;
        }

        if (Clip is null)
        {
            return;
        }

        voice ??= system.Device.Open(SceneObject.Name);
        ApplyLevel(system.ListenerPosition);
        voice.Play(Clip, Loop);
    }

    public void Stop() => voice?.Stop();

    /// <summary>The loudness before the master volume, for a listener at <paramref name="listener"/> (none: no fading).</summary>
    public float LevelAt(Vector3? listener)
    {
        if (mute)
        {
            return 0f;
        }

        if (spatialBlend <= 0f || listener is not { } at)
        {
            return volume;
        }

        float distance = Vector3.Distance(Transform.Position, at);
        float fade = Rolloff == RolloffMode.Linear ? LinearFade(distance) : LogarithmicFade(distance);
        return volume * (1f - spatialBlend + (spatialBlend * fade));
    }

    internal void ApplyLevel(Vector3? listener)
    {
        if (voice is not null)
        {
            voice.Volume = LevelAt(listener);
        }
    }

    internal void DropVoice()
    {
        voice?.Dispose();
        voice = null;
    }

    protected override void Awake()
    {
        system = AudioSystem.Of(SceneObject.World.Loop);
        system.Add(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        DropVoice();
        system?.Remove(this);
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private float LinearFade(float distance)
    {
        float min = Math.Max(0f, MinDistance);
        float max = Math.Max(min, MaxDistance);
        if (distance <= min)
        {
            return 1f;
        }

        return distance >= max ? 0f : 1f - ((distance - min) / (max - min));
    }

    private float LogarithmicFade(float distance)
    {
        float min = Math.Max(1e-3f, MinDistance);
        float d = Math.Clamp(distance, min, Math.Max(min, MaxDistance));
        return min / d;
    }
}
