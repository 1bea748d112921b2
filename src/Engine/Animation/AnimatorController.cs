namespace AnchorDrift.Engine.Animation;

/// <summary>The poses of a model by trigger name (case-sensitive), and how long a change of pose takes.</summary>
public sealed class AnimatorController
{
    public Dictionary<string, List<PoseKey>> Triggers { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Seconds of scaled time over which a new pose blends in; 0 snaps.</summary>
    public float BlendTime { get; set; } = 0.15f;

    public bool HasTrigger(string name) => Triggers.ContainsKey(name);
}
