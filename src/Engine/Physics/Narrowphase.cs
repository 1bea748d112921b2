using System.Numerics;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// Exact overlap tests of two world shapes with a normal, a depth and a contact point. Boxes are
/// oriented (separating axes); spheres are capsules of zero length, so every round pair is the distance
/// between two segments.
/// </summary>
internal static class Narrowphase
{
    private const float Tiny = 1e-6f;

    /// <summary>True when the shapes overlap or lie no further than <paramref name="skin"/> apart.</summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b, float skin, out Contact contact)
    {
        bool touching;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            touching = BoxBox(in a, in b, skin, out contact);
        }
        else if (b.Kind == ShapeKind.Box)
        {
            touching = RoundBox(in a, in b, skin, out contact);
        }
        else if (a.Kind == ShapeKind.Box)
        {
            touching = RoundBox(in b, in a, skin, out contact);
            contact.Normal = -contact.Normal;
        }
        else
        {
            touching = RoundRound(in a, in b, skin, out contact);
        }

        return touching;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(in ColliderShape s, Vector3 point)
    {
        if (s.Kind == ShapeKind.Box)
        {
            return ClosestOnBox(in s, point);
        }

        Vector3 q = ClosestOnSegment(s.P0, s.P1, point);
        Vector3 d = point - q;
        float length = d.Length();
        return length <= s.Radius ? point : q + (d * (s.Radius / length));
    }

    public static Vector3 ClosestOnBox(in ColliderShape box, Vector3 point)
    {
        Vector3 d = point - box.Center;
        float x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        float y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return box.Center + (box.AxisX * x) + (box.AxisY * y) + (box.AxisZ * z);
    }

    public static Vector3 ClosestOnSegment(Vector3 p0, Vector3 p1, Vector3 point)
    {
        Vector3 ab = p1 - p0;
        float ll = Vector3.Dot(ab, ab);
        if (ll < Tiny)
        {
            return p0;
        }

        float t = Math.Clamp(Vector3.Dot(point - p0, ab) / ll, 0f, 1f);
        return p0 + (ab * t);
    }

    /// <summary>Separating axes: the three face normals of each box and the nine edge crosses.</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b, float skin, out Contact contact)
    {
        contact = default;
        Vector3 t = a.Center - b.Center;
        float best = float.PositiveInfinity;
        Vector3 bestAxis = Vector3.UnitY;

        // Face axes win over edge axes of about the same depth, so a box resting on a face stays upright.
        if (!Axis(in a, in b, a.AxisX, t, skin, ref best, ref bestAxis, 0f)
            || !Axis(in a, in b, a.AxisY, t, skin, ref best, ref bestAxis, 0f)
            || !Axis(in a, in b, a.AxisZ, t, skin, ref best, ref bestAxis, 0f)
            || !Axis(in a, in b, b.AxisX, t, skin, ref best, ref bestAxis, 0f)
            || !Axis(in a, in b, b.AxisY, t, skin, ref best, ref bestAxis, 0f)
            || !Axis(in a, in b, b.AxisZ, t, skin, ref best, ref bestAxis, 0f))
        {
            return false;
        }

        // Boxes sharing an axis (the usual case: both turned about y alone) have no edge axes of their
        // own: every cross of their axes is one of the face axes already tested.
        if (a.AxisY == b.AxisY)
        {
            return Touching(in a, in b, best, bestAxis, out contact);
        }

        ReadOnlySpan<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        ReadOnlySpan<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        foreach (Vector3 ea in axesA)
        {
            foreach (Vector3 eb in axesB)
            {
                Vector3 cross = Vector3.Cross(ea, eb);
                float length = cross.Length();
                if (length > 1e-4f && !Axis(in a, in b, cross / length, t, skin, ref best, ref bestAxis, 1e-3f))
                {
                    return false;
                }
            }
        }

        return Touching(in a, in b, best, bestAxis, out contact);
    }

    private static bool Touching(in ColliderShape a, in ColliderShape b, float depth, Vector3 normal, out Contact contact)
    {
        contact.Normal = normal;
        contact.Depth = depth;
        contact.Point = (ClosestOnBox(in b, a.Center) + ClosestOnBox(in a, b.Center)) * 0.5f;
        return true;
    }

    /// <summary>False when <paramref name="axis"/> separates the boxes by more than the skin; else keeps the shallowest axis.</summary>
    private static bool Axis(in ColliderShape a, in ColliderShape b, Vector3 axis, Vector3 t, float skin, ref float best, ref Vector3 bestAxis, float bias)
    {
        float ra = Project(in a, axis);
        float rb = Project(in b, axis);
        float distance = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(distance);
        if (overlap < -skin)
        {
            return false;
        }

        if (overlap + bias < best)
        {
            best = overlap;
            bestAxis = distance < 0 ? -axis : axis;
        }

        return true;
    }

    private static float Project(in ColliderShape box, Vector3 axis) =>
        (box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)))
        + (box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)))
        + (box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));

    /// <summary>A sphere or capsule (<paramref name="r"/>) against a box.</summary>
    private static bool RoundBox(in ColliderShape r, in ColliderShape box, float skin, out Contact contact)
    {
        // The segment point nearest the box: a few alternating projections settle on it for convex shapes.
        Vector3 p = r.Center;
        if (r.Kind == ShapeKind.Capsule)
        {
            for (int i = 0; i < 4; i++)
            {
                p = ClosestOnSegment(r.P0, r.P1, ClosestOnBox(in box, p));
            }
        }

        return SphereBox(p, r.Radius, in box, skin, out contact);
    }

    private static bool SphereBox(Vector3 p, float radius, in ColliderShape box, float skin, out Contact contact)
    {
        contact = default;
        Vector3 d = p - box.Center;
        float lx = Vector3.Dot(d, box.AxisX), ly = Vector3.Dot(d, box.AxisY), lz = Vector3.Dot(d, box.AxisZ);
        float gx = box.Half.X - MathF.Abs(lx), gy = box.Half.Y - MathF.Abs(ly), gz = box.Half.Z - MathF.Abs(lz);
        if (gx >= 0 && gy >= 0 && gz >= 0)
        {
            // Centre inside: out through the nearest face.
            (Vector3 axis, float l, float g) = gx <= gy && gx <= gz ? (box.AxisX, lx, gx) : gy <= gz ? (box.AxisY, ly, gy) : (box.AxisZ, lz, gz);
            contact.Normal = l < 0 ? -axis : axis;
            contact.Depth = radius + g;
            contact.Point = p + (contact.Normal * g);
            return true;
        }

        Vector3 q = ClosestOnBox(in box, p);
        Vector3 diff = p - q;
        float distance = diff.Length();
        contact.Depth = radius - distance;
        if (contact.Depth < -skin)
        {
            return false;
        }

        contact.Normal = distance > Tiny ? diff / distance : Vector3.UnitY;
        contact.Point = q;
        return true;
    }

    private static bool RoundRound(in ColliderShape a, in ColliderShape b, float skin, out Contact contact)
    {
        contact = default;
        ClosestBetweenSegments(a.P0, a.P1, b.P0, b.P1, out Vector3 pa, out Vector3 pb);
        Vector3 diff = pa - pb;
        float distance = diff.Length();
        contact.Depth = a.Radius + b.Radius - distance;
        if (contact.Depth < -skin)
        {
            return false;
        }

        contact.Normal = distance > Tiny ? diff / distance : Vector3.UnitY;
        contact.Point = pb + (contact.Normal * MathF.Min(b.Radius, distance));
        return true;
    }

    /// <summary>The closest points of two segments (either may be a single point).</summary>
    private static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= Tiny)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = (a * e) - (b * b);
                s = denominator > Tiny ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }
}
