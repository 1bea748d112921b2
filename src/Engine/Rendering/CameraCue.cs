using System.Numerics;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// One named placement of a <see cref="CameraRig"/>: where the camera sits relative to the followed
/// target and where it looks. Without a look-at target the camera takes <see cref="Euler"/>, in
/// the same frame as the offset.
/// </summary>
public sealed class CameraCue
{
    public string Name { get; set; } = string.Empty;

    public CueBinding Binding { get; set; } = CueBinding.World;

    /// <summary>Camera position from the followed target (or from the rig's own object without one), world units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Added to the look-at target's position, in the same frame as <see cref="Offset"/>.</summary>
    public Vector3 LookOffset { get; set; }

    /// <summary>Degrees (x pitch, y yaw, z roll), used when the rig has no look-at target.</summary>
    public Vector3 Euler { get; set; }

    /// <summary>
    /// Share of the road's sideways lead (<see cref="CameraRig.LeadPath"/>) by which the view slides
    /// towards a coming corner; 0 keeps it on the target.
    /// </summary>
    public float Lead { get; set; }

    /// <summary>Vertical field of view in degrees; 0 leaves the camera's own.</summary>
    public float FieldOfView { get; set; }
}
