namespace AnchorDrift.Engine.Rendering;

/// <summary>What a camera cue's offsets are measured in.</summary>
public enum CueBinding
{
    /// <summary>World axes at the followed target: the view keeps its direction whatever the target does.</summary>
    World,

    /// <summary>The target's heading (its forward turned flat): the view swings round behind a turning target.</summary>
    TargetHeading,
}
