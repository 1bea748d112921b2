using System.Numerics;

namespace Core;

public static class Vector3Extends
{
    /// <summary>Squared distance; with <paramref name="isIgnoreY"/> measured in the horizontal plane.</summary>
    public static float DistanceSquare(this Vector3 a, Vector3 b, bool isIgnoreY)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        float sum = (dx * dx) + (dz * dz);
        if (!isIgnoreY)
        {
            float dy = a.Y - b.Y;
            sum += dy * dy;
        }

        return sum;
    }

    /// <summary>True when q is within <paramref name="distance"/> of p, height ignored.</summary>
    public static bool ReachPoint(this Vector3 p, Vector3 q, float distance) => DistanceSquare(p, q, true) <= distance * distance;

    /// <summary>
    /// The index of the point nearest <paramref name="position"/> in the horizontal plane, the first of
    /// equals; a point counts only when its squared distance is below <paramref name="startDistance"/>.
    /// <paramref name="none"/> when no point counts (no points at all, among others).
    /// </summary>
    public static int NearestFlatIndex(this Vector3 position, Vector3[] points, float startDistance, int none)
    {
        int best = none;
        float bestDistance = startDistance;
        for (int i = 0; i < points.Length; i++)
        {
            float d = position.DistanceSquare(points[i], true);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>(x, z) with <paramref name="isIgnoreY"/>, else (x, y).</summary>
    public static Vector2 ToVector2(this Vector3 v, bool isIgnoreY) => isIgnoreY ? new Vector2(v.X, v.Z) : new Vector2(v.X, v.Y);
}
