/*
 * Finds where a ray first enters a box, sphere or capsule from outside, as a distance, point and
 * unit normal. Cast scales the direction to unit length, so every t below is a world distance,
 * then picks Box for box shapes and Round for the other kinds. Round keeps the smallest t of two
 * end spheres and the side between them. ReachesBounds is a separate test that Cast does not run,
 * so callers wanting the early rejection must call it themselves. No state is kept between calls.
 */
using System.Numerics;

namespace AnchorDrift.Engine.Physics;

/// <summary>A ray against one world shape. A ray that starts inside a shape does not hit it.</summary>
internal static class RayTests
{
    private const float Tiny = 1e-6f;

    /// <summary><paramref name="direction"/> need not be unit length; a zero one hits nothing.</summary>
    public static bool Cast(Collider collider, in ColliderShape s, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        // Written as a negated comparison so that a NaN distance is refused too; zero is allowed.
        if (length < Tiny || !(maxDistance >= 0))
        {
            return false;
        }

        Vector3 d = direction / length;
        bool found = s.Kind == ShapeKind.Box
            ? Box(in s, origin, d, out float t, out Vector3 normal)
            : Round(in s, origin, d, out t, out normal);
        if (!found || t > maxDistance)
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + (d * t), normal, t);
        return true;
    }

    /// <summary>Whether the ray can reach the bounds within <paramref name="maxDistance"/> (a cheap first test).</summary>
    public static bool ReachesBounds(in ColliderShape s, Vector3 origin, Vector3 unitDirection, float maxDistance)
    {
        // Narrows the interval [tMin, tMax] axis by axis and fails once it is empty. Starting at 0
        // means an origin inside the bounds passes, unlike in the shape tests.
        float tMin = 0, tMax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = unitDirection[i], min = s.Min[i], max = s.Max[i];
            if (MathF.Abs(d) < Tiny)
            {
                if (o < min || o > max)
                {
                    return false;
                }

                continue;
            }

            float t1 = (min - o) / d, t2 = (max - o) / d;
            tMin = MathF.Max(tMin, MathF.Min(t1, t2));
            tMax = MathF.Min(tMax, MathF.Max(t1, t2));
            if (tMin > tMax)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Works in the box's own axes, where each pair of faces gives an entry and an exit distance.
    /// The ray hits if the latest entry is no later than the earliest exit. With h = 1, o = -3 and
    /// dir = 1, it enters at 2 and leaves at 4, with normal sign -1.
    /// </summary>
    private static bool Box(in ColliderShape s, Vector3 origin, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        Vector3 rel = origin - s.Center;
        ReadOnlySpan<Vector3> axes = [s.AxisX, s.AxisY, s.AxisZ];
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float o = Vector3.Dot(rel, axes[i]), dir = Vector3.Dot(d, axes[i]), h = s.Half[i];
            inside &= MathF.Abs(o) <= h;
            // Parallel to these faces: dividing would blow up, so the axis only decides whether
            // the ray lies between them.
            if (MathF.Abs(dir) < Tiny)
            {
                if (MathF.Abs(o) > h)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-h - o) / dir, t2 = (h - o) / dir;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tEnter)
            {
                tEnter = near;
                enterAxis = i;
                enterSign = dir > 0 ? -1 : 1;
            }

            tExit = MathF.Min(tExit, far);
        }

        // A negative tEnter means the box is behind the origin.
        if (inside || enterAxis < 0 || tEnter > tExit || tEnter < 0)
        {
            return false;
        }

        t = tEnter;
        normal = axes[enterAxis] * enterSign;
        return true;
    }

    private static bool Round(in ColliderShape s, Vector3 origin, Vector3 d, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        if (Vector3.Distance(origin, Narrowphase.ClosestOnSegment(s.P0, s.P1, origin)) <= s.Radius)
        {
            return false;
        }

        Sphere(s.P0, s.Radius, origin, d, ref t);
        Sphere(s.P1, s.Radius, origin, d, ref t);

        // The capsule's side: the ray against the cylinder round the segment, kept where it meets the segment.
        Vector3 ba = s.P1 - s.P0, oa = origin - s.P0;
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
        // Near zero when the ray runs along the segment; then only the end spheres can be hit. A
        // zero-length segment also skips the side.
        float a = baba - (bard * bard);
        if (baba > Tiny && a > Tiny)
        {
            float b = (baba * Vector3.Dot(d, oa)) - (baoa * bard);
            float c = (baba * Vector3.Dot(oa, oa)) - (baoa * baoa) - (s.Radius * s.Radius * baba);
            float h = (b * b) - (a * c);
            if (h >= 0)
            {
                // The smaller root is the entry. For a segment (0,0,0) to (0,2,0), radius 1,
                // origin (-3,1,0) and d (1,0,0): a = 4, b = -12, c = 32, h = 16, so side = 2. Here
                // y = 2 lies between 0 and baba = 4, so the hit counts.
                float side = (-b - MathF.Sqrt(h)) / a;
                float y = baoa + (side * bard);
                if (side >= 0 && y > 0 && y < baba && side < t)
                {
                    t = side;
                }
            }
        }

        if (float.IsPositiveInfinity(t))
        {
            return false;
        }

        Vector3 point = origin + (d * t);
        Vector3 n = point - Narrowphase.ClosestOnSegment(s.P0, s.P1, point);
        float length = n.Length();
        // With a radius near zero the point lies on the segment and gives no direction, so the
        // normal faces back along the ray.
        normal = length > Tiny ? n / length : -d;
        return true;
    }

    /// <summary>
    /// Lowers best only for a nearer entry ahead of the origin, so calls can be chained in either
    /// order. It relies on d being unit length, which drops the quadratic's leading factor.
    /// </summary>
    private static void Sphere(Vector3 center, float radius, Vector3 origin, Vector3 d, ref float best)
    {
        Vector3 oc = origin - center;
        float b = Vector3.Dot(oc, d);
        float c = Vector3.Dot(oc, oc) - (radius * radius);
        float h = (b * b) - c;
        if (h < 0)
        {
            return;
        }

        float t = -b - MathF.Sqrt(h);
        if (t >= 0 && t < best)
        {
            best = t;
        }
    }
}
