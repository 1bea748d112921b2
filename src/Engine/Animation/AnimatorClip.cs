namespace AnchorDrift.Engine.Animation;

/// <summary>How long a pose of the same name plays, and whether it is a one-shot that hands back to the pose before it.</summary>
public sealed class AnimatorClip
{
    /// <summary>Seconds of scaled time, the blend in included.</summary>
    public float Length { get; set; }

    /// <summary>True when the pose plays once: after <see cref="Length"/> the animator returns to the pose it left.</summary>
    public bool OneShot { get; set; }
}
