using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>Base of the colliders. Until the physics arrives it holds only the flags the game sets.</summary>
public class Collider : Component
{
    /// <summary>A trigger reports overlaps (trigger-enter) instead of colliding.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A disabled collider takes part in no contact (a rider's colliders stay off until it falls).</summary>
    public bool Enabled { get; set; } = true;
}
