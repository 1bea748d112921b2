using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;

namespace Core;

/// <summary>
/// Geometry the race calls many times per frame. Angles are degrees; a signed angle about the up axis
/// is positive when it turns +z towards +x (clockwise seen from above). Main thread only.
/// </summary>
public static partial class CommonUtils
{
    private const double RadToDeg = 57.29578;

    /// <summary>
    /// The angle between two directions in degrees, positive when the y of from × to is above 0 and
    /// negative otherwise. The cosine is clamped to [-1, 1] (equal or nearly parallel directions
    /// round just past 1, which would give no number), and a zero-length direction gives 0.
    /// </summary>
    public static float GetAngleOfTwoVector(Vector3 from, Vector3 to)
    {
        double lengths = (double)from.Length() * to.Length();
        if (lengths == 0 || !double.IsFinite(lengths))
        {
            return 0f;
        }

        double cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1.0, 1.0);
        float angle = (float)(Math.Acos(cos) * RadToDeg);
        if (angle == 0f)
        {
            return 0f;
        }

        return IsAngleABigThenB(from, to) ? angle : -angle;
    }

    /// <summary>True when the y component of from × to is above 0.</summary>
    public static bool IsAngleABigThenB(Vector3 from, Vector3 to) => Vector3.Cross(from, to).Y > 0;

    /// <summary>
    /// The direction turned by <paramref name="angle"/> degrees in the horizontal plane (positive turns
    /// +z towards +x). The result is flat (y = 0) and keeps the input's length: its flat length with
    /// <paramref name="isIgnoreY"/>, its full length without (the angle then measured in 3D).
    /// </summary>
    public static Vector3 DirVector3RotateAngle(Vector3 dir, float angle, bool isIgnoreY)
    {
        if (isIgnoreY)
        {
            dir.Y = 0;
        }

        // Single precision throughout: turning +x by 180 must land on the side of -x that the
        // keep-heading test reads as "exactly on the start direction", which double precision's
        // residue (sin of pi rounded the other way) does not.
        float theta = (GetAngleOfTwoVector(dir, Vector3.UnitX) - angle) * (MathF.PI / 180f);
        float length = dir.Length();
        return new Vector3(length * MathF.Cos(theta), 0, length * MathF.Sin(theta));
    }

    /// <summary>The part of <paramref name="a"/> in the plane with normal <paramref name="n"/>; a zero normal leaves a as it is.</summary>
    public static Vector3 GetProjectionFromAVecToB(Vector3 a, Vector3 n)
    {
        float nn = Vector3.Dot(n, n);
        return nn == 0 ? a : a - (n * (Vector3.Dot(a, n) / nn));
    }

    /// <summary>The angle brought into [0, 360).</summary>
    public static float GetAngleLimit0To360(float angle)
    {
        float a = angle % 360f;
        while (a < 0)
        {
            a += 360f;
        }

        return a;
    }

    /// <summary>True when <paramref name="angle"/> lies in [from, from + range], across the 0/360 seam too.</summary>
    public static bool IsBetweenAngle(float angle, float from, float range)
    {
        float a = GetAngleLimit0To360(angle), f = GetAngleLimit0To360(from);
        return Within(a) || Within(a - 360f) || Within(a + 360f);

        bool Within(float x) => f <= x && x <= f + range;
    }

    /// <summary>True when <paramref name="target"/> lies in the turn between directions a and b (false when they point the same way).</summary>
    public static bool IsBetweenAAndB(Vector3 target, Vector3 a, Vector3 b)
    {
        if (SafeNormalize(a) == SafeNormalize(b))
        {
            return false;
        }

        if (GetAngleOfTwoVector(target, a) > 0)
        {
            return GetAngleOfTwoVector(target, -b) > 0;
        }

        if (GetAngleOfTwoVector(target, b) > 0)
        {
            return GetAngleOfTwoVector(target, -a) > 0;
        }

        return false;
    }

    /// <summary>One vibration of the current engine's device, of the platform's fixed length; <paramref name="time"/> is not used.</summary>
    public static void PhoneShake(float time) =>
        PhoneShake(time, EngineLoop.Current?.Services.Vibration ?? throw new InvalidOperationException("No engine loop runs."));

    /// <summary>One vibration of <paramref name="vibration"/>; <paramref name="time"/> is not used.</summary>
    public static void PhoneShake(float time, IVibration vibration)
    {
        ArgumentNullException.ThrowIfNull(vibration);
        vibration.Vibrate();
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length == 0 ? Vector3.Zero : v / length;
    }
}
