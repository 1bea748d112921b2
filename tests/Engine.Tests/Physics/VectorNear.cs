using System.Numerics;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>Vectors count as equal within <paramref name="tolerance"/> world units.</summary>
public sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
