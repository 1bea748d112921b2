using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Audio;

/// <summary>
/// The ears of the scene: sources are heard at its position, and only while it is enabled on an active
/// object. Deactivating its object silences everything without stopping anything.
/// </summary>
public sealed class AudioListener : Behaviour
{
    [NonSerialized]
    private AudioSystem? system;

    /// <summary>The global volume of the current loop's sound, 0..1 (values outside are clamped).</summary>
    public static float Volume
    {
        get => AudioSystem.Current.GlobalVolume;
        set => AudioSystem.Current.GlobalVolume = value;
    }

    protected override void Awake()
    {
        system = AudioSystem.Of(SceneObject.World.Loop);
        system.Add(this);
    }

    protected override void OnEnable() => system?.RefreshLevels();

    protected override void OnDisable() => system?.RefreshLevels();

    protected override void OnDestroy() => system?.Remove(this);
}
