using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>Base of the colliders. Placeholder until the physics arrives: it holds only the trigger flag.</summary>
public class Collider : Component
{
    /// <summary>A trigger reports overlaps (trigger-enter) instead of colliding.</summary>
    public bool IsTrigger { get; set; }
}
