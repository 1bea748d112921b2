using System.Numerics;

namespace Core;

/// <summary>
/// One anchor of the race with its drift geometry. Directions are flat unless a plane normal is given;
/// a positive turn goes from +z towards +x. Records are shared between the anchor list and the
/// player's state machine; only <see cref="startRaidus"/> changes during a race.
/// </summary>
public sealed class Drift2Data
{
    public float effectRadius;

    public float showLineRadius;

    public Vector3 centerPos;

    public bool isRight;

    public StartDir startAngleType;

    /// <summary>The anchor's local z angle in [0, 360), as the engine reads it back.</summary>
    public float leanAngle;

    /// <summary>The signed sweep: positive for a right anchor, negative for a left one.</summary>
    public float totalRotateAngle;

    public float overToCorrectAngle;

    public float startRaidus;

    public Drift2Data(AnchorHelper anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        effectRadius = anchor.effectRange;
        showLineRadius = anchor.showLineRange;
        centerPos = anchor.Transform.Position;
        isRight = anchor.isRight;
        startAngleType = anchor.startAngleType;
        leanAngle = anchor.Transform.LocalEulerAngles.Z;
        totalRotateAngle = anchor.isRight ? (float)anchor.totalRotateAngle : -(float)anchor.totalRotateAngle;
        overToCorrectAngle = anchor.overToCorrectAngle;
        startRaidus = effectRadius;
    }

    /// <summary>The start angle σ of the entry direction, degrees.</summary>
    public float GetStartAngle() => AnchorHelper.GetStartAngle(startAngleType);

    /// <summary>E: the direction in which the vehicle enters, +z turned by -σ.</summary>
    public Vector3 GetPlayerEnterStartDir() => Flat(CommonUtils.DirVector3RotateAngle(Vector3.UnitZ, -GetStartAngle(), true));

    /// <summary>L: the exit direction, E turned by the sweep, onto the plane of <paramref name="normal"/> (flat for a zero normal).</summary>
    public Vector3 GetPlayerLeaveTargetDir(Vector3 normal) => OnPlane(CommonUtils.DirVector3RotateAngle(GetPlayerEnterStartDir(), totalRotateAngle, true), normal);

    /// <summary>A: the anchor start direction, +x turned by σ + 180 for a right anchor and by σ for a left one.</summary>
    public Vector3 GetAnchorEnterStartDir() => Flat(CommonUtils.DirVector3RotateAngle(Vector3.UnitX, isRight ? GetStartAngle() + 180 : GetStartAngle(), true));

    /// <summary>E turned by half the sweep, onto the plane like <see cref="GetPlayerLeaveTargetDir"/>.</summary>
    public Vector3 GetCircleCenterMoveDir(Vector3 normal) => OnPlane(CommonUtils.DirVector3RotateAngle(GetPlayerEnterStartDir(), totalRotateAngle / 2, true), normal);

    /// <summary>
    /// Whether <paramref name="heading"/> (read flat) has turned from E, in the drift's sense, at least
    /// as far as L: the heading has reached or passed the exit. A heading turned the other way from E,
    /// as a seat entering a corner off its line is for a moment, has not turned at all; one turned
    /// that way by more than a quarter turn is read as turned on past the exit instead.
    /// </summary>
    public bool HasTurnedToExit(Vector3 heading)
    {
        float turned = MathF.Sign(totalRotateAngle) * CommonUtils.GetAngleOfTwoVector(GetPlayerEnterStartDir(), Flat(heading));
        if (turned < -90)
        {
            turned += 360;
        }

        // A heading on L, turned there in float steps, reads a few millionths of a degree either side.
        return turned >= MathF.Abs(totalRotateAngle) - 1e-3f;
    }

    public void SetStartRadius(float radius) => startRaidus = radius;

    public float GetStartRadius() => startRaidus;

    /// <summary>
    /// Whether a vehicle at <paramref name="position"/> is on the entry side: the angle of its flat
    /// offset from the centre (atan2(dz, dx), from +x towards +z) lies within 180 degrees from σ,
    /// both ends included.
    /// </summary>
    public bool IsOnEntrySide(Vector3 position)
    {
        float dx = position.X - centerPos.X, dz = position.Z - centerPos.Z;
        float phi = (float)(Math.Atan2(dz, dx) * (180.0 / Math.PI));
        return CommonUtils.IsBetweenAngle(phi, GetStartAngle(), 180);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private static Vector3 OnPlane(Vector3 v, Vector3 normal) =>
        normal != Vector3.Zero ? CommonUtils.GetProjectionFromAVecToB(v, normal) : Flat(v);
}
