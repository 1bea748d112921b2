namespace AnchorDrift.Engine.Physics;

/// <summary>Where the physics last put a collider.</summary>
internal enum ColliderPlacement
{
    /// <summary>Taking no part (disabled, inactive) or never placed.</summary>
    None,

    /// <summary>Without a body: filed in the static grid until it changes.</summary>
    Static,

    /// <summary>Belonging to a body: among the moving colliders of every step, placed again when it moved.</summary>
    Moving,
}
