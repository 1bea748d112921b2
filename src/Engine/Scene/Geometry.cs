using System.Numerics;

namespace AnchorDrift.Engine.Scene;

/// <summary>
/// Rotation and vector helpers for the world's convention: left-handed, y up, +z forward, +x right.
/// A positive yaw (about y) turns +z towards +x; a positive pitch (about x) turns +z towards -y
/// (looks down); a positive roll (about z) turns +x towards +y. Euler angles are in degrees and
/// compose yaw, then pitch, then roll (the rotation applies roll first): q = yaw · pitch · roll.
/// </summary>
public static class Geometry
{
    // Below this length a vector counts as zero for normalising and looking along it.
    private const float ZeroLength = 1e-5f;
    private const double RadToDeg = 180.0 / Math.PI;
    private const double DegToRad = Math.PI / 180.0;

    /// <summary>The rotation for Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float pitch, float yaw, float roll)
    {
        // Half angles in double keep yaw-only rotations free of x and z parts.
        double hp = pitch * DegToRad * 0.5, hy = yaw * DegToRad * 0.5, hr = roll * DegToRad * 0.5;
        double sp = Math.Sin(hp), cp = Math.Cos(hp);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sr = Math.Sin(hr), cr = Math.Cos(hr);
        return new Quaternion(
            (float)((cy * sp * cr) + (sy * cp * sr)),
            (float)((sy * cp * cr) - (cy * sp * sr)),
            (float)((cy * cp * sr) - (sy * sp * cr)),
            (float)((cy * cp * cr) + (sy * sp * sr)));
    }

    /// <summary>
    /// Euler angles in degrees, each in [0, 360). A rotation about y alone gives exactly 0 for x and z.
    /// At ±90° pitch the roll is reported as 0 and the yaw takes the whole turn about the vertical.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = (x * x) + (y * y) + (z * z) + (w * w);
        if (n < 1e-12)
        {
            return Vector3.Zero;
        }

        double s = 2.0 / n;

        // Columns of the rotation matrix: forward = R·(0,0,1), right = R·(1,0,0), up = R·(0,1,0).
        double forwardX = s * ((x * z) + (w * y));
        double forwardY = s * ((y * z) - (w * x));
        double forwardZ = 1 - (s * ((x * x) + (y * y)));
        double rightX = 1 - (s * ((y * y) + (z * z)));
        double rightY = s * ((x * y) + (w * z));
        double rightZ = s * ((x * z) - (w * y));
        double upY = 1 - (s * ((x * x) + (z * z)));

        double sinPitch = Math.Clamp(-forwardY, -1, 1);
        double pitch, yaw, roll;
        if (Math.Abs(sinPitch) > 0.999999)
        {
            pitch = Math.Sign(sinPitch) * 90.0;
            yaw = Math.Atan2(-rightZ, rightX) * RadToDeg;
            roll = 0;
        }
        else
        {
            pitch = Math.Asin(sinPitch) * RadToDeg;
            yaw = Math.Atan2(forwardX, forwardZ) * RadToDeg;
            roll = Math.Atan2(rightY, upY) * RadToDeg;
        }

        return new Vector3(NormalizeAngle((float)pitch), NormalizeAngle((float)yaw), NormalizeAngle((float)roll));
    }

    /// <summary>The angle brought into [0, 360) (never -0 and never 360 from rounding).</summary>
    public static float NormalizeAngle(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            return degrees;
        }

        float a = degrees % 360f;
        if (a < 0)
        {
            a += 360f;
        }

        return a is 0 or >= 360f ? 0f : a;
    }

    /// <summary>The unit vector along v, or zero for a (near) zero vector.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > ZeroLength ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// The rotation that turns +z to <paramref name="forward"/> and keeps +y as close to
    /// <paramref name="up"/> as it can. A zero forward gives identity; an up parallel to forward falls
    /// back to the shortest turn from +z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Normalize(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        Vector3 r = Normalize(Vector3.Cross(up, f));
        if (r == Vector3.Zero)
        {
            return FromToRotation(Vector3.UnitZ, f);
        }

        Vector3 u = Vector3.Cross(f, r);

        // System.Numerics matrices take row vectors: each row is the image of a basis axis.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Normalize(from), b = Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis square to them.
            Vector3 axis = Normalize(Vector3.Cross(Vector3.UnitX, a));
            if (axis == Vector3.Zero)
            {
                axis = Normalize(Vector3.Cross(Vector3.UnitY, a));
            }

            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }

        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + dot));
    }

    /// <summary>v turned by q.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
