using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// A corner of a stage, placed under the scene's "Anchors" child. The race reads it once per race
/// into a <see cref="Drift2Data"/>; radii are in world units, angles in degrees.
/// </summary>
public sealed class AnchorHelper : Component
{
    /// <summary>Within this radius the vehicle looks at the anchor, its turn arrow flickers and the guided stage prompts a hold.</summary>
    public float showLineRange = 2;

    /// <summary>Within this radius, on the entry side, a held pointer starts the drift.</summary>
    public float effectRange = 1;

    /// <summary>The anchor lies to the right of the entering vehicle: the drift turns clockwise seen from above.</summary>
    public bool isRight = true;

    public StartDir startAngleType = StartDir.ToUp;

    public TotalRotateAngle totalRotateAngle = TotalRotateAngle.Quarter;

    /// <summary>A release inside this sector from the anchor start direction keeps the heading.</summary>
    public float overToCorrectAngle;

    /// <summary>The start angle σ of an entry direction: ToUp 0, ToLeft 90, ToDown 180, ToRight 270, anything else 0.</summary>
    public static float GetStartAngle(StartDir startDir) => startDir switch
    {
        StartDir.ToUp => 0,
        StartDir.ToLeft => 90,
        StartDir.ToDown => 180,
        StartDir.ToRight => 270,
        _ => 0,
    };

    /// <summary>The anchor record for this race: the fields, the world position and the local z angle now.</summary>
    public Drift2Data GetDrift2Data() => new(this);

    public float GetTotalRotateAngle() => (float)totalRotateAngle;
}
