using System.Numerics;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// A collider in world space for one physics step: an oriented box (centre, unit axes, half sizes), a
/// sphere (centre, radius) or a capsule (segment ends and radius, centre at the segment's middle), with
/// its world bounds.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 Min;
    public Vector3 Max;

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        Vector3 e = (Vector3.Abs(s.AxisX) * s.Half.X) + (Vector3.Abs(s.AxisY) * s.Half.Y) + (Vector3.Abs(s.AxisZ) * s.Half.Z);
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        float r = MathF.Abs(radius);
        return new ColliderShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            Radius = r,
            P0 = center,
            P1 = center,
            Min = center - new Vector3(r),
            Max = center + new Vector3(r),
        };
    }

    public static ColliderShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        float r = MathF.Abs(radius);
        return new ColliderShape
        {
            Kind = ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            Radius = r,
            P0 = p0,
            P1 = p1,
            Min = Vector3.Min(p0, p1) - new Vector3(r),
            Max = Vector3.Max(p0, p1) + new Vector3(r),
        };
    }

    public readonly Bounds Bounds => Bounds.FromMinMax(Min, Max);

    /// <summary>Moves the shape without turning it (a body pushed out of a contact).</summary>
    public void Translate(Vector3 by)
    {
        Center += by;
        P0 += by;
        P1 += by;
        Min += by;
        Max += by;
    }

    public readonly bool BoundsTouch(in ColliderShape other, float margin) =>
        Min.X - margin <= other.Max.X && other.Min.X - margin <= Max.X
        && Min.Y - margin <= other.Max.Y && other.Min.Y - margin <= Max.Y
        && Min.Z - margin <= other.Max.Z && other.Min.Z - margin <= Max.Z;
}
