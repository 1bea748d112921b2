using System.Numerics;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// How two shapes touch: moving the first by <see cref="Normal"/> × <see cref="Depth"/> separates them.
/// A negative depth is a gap no wider than the contact offset. <see cref="Point"/> is a world point of
/// the touching region.
/// </summary>
internal struct Contact
{
    public Vector3 Normal;
    public float Depth;
    public Vector3 Point;
}
