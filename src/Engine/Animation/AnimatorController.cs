namespace AnchorDrift.Engine.Animation;

/// <summary>
/// The poses of a model by trigger name (case-sensitive), how long a change of pose takes, the
/// clips that give poses a length (and make some one-shots), and the bools that pick poses.
/// </summary>
public sealed class AnimatorController
{
    public Dictionary<string, List<PoseKey>> Triggers { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Seconds of scaled time over which a new pose blends in; 0 snaps.</summary>
    public float BlendTime { get; set; } = 0.15f;

    /// <summary>Lengths of poses by pose name; a pose without a clip holds until the next one.</summary>
    public Dictionary<string, AnimatorClip> Clips { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Bool parameters by name and the poses their values pick.</summary>
    public Dictionary<string, AnimatorBool> Bools { get; set; } = new(StringComparer.Ordinal);

    public bool HasTrigger(string name) => Triggers.ContainsKey(name);

    /// <summary>Seconds the clip of that name lasts, or 0 when there is none.</summary>
    public float ClipLength(string name) => Clips.TryGetValue(name, out AnimatorClip? clip) ? MathF.Max(0, clip.Length) : 0f;
}
