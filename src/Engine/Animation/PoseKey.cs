using System.Numerics;

namespace AnchorDrift.Engine.Animation;

/// <summary>
/// Where one node of a model stands in a pose: the node at <see cref="Path"/> below the animator's
/// object ("" for the object itself) takes this local position and these local Euler angles.
/// </summary>
public sealed class PoseKey
{
    public string Path { get; set; } = string.Empty;

    public Vector3 Position { get; set; }

    /// <summary>Degrees.</summary>
    public Vector3 Euler { get; set; }
}
