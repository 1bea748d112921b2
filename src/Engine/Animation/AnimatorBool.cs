namespace AnchorDrift.Engine.Animation;

/// <summary>The poses a bool parameter picks: setting it to a value with a pose name blends to that pose.</summary>
public sealed class AnimatorBool
{
    public string? WhenTrue { get; set; }

    public string? WhenFalse { get; set; }
}
