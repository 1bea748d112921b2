using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Scene;

/// <summary>
/// Drives a seat over a loaded stage with the race's drift and turn-out rules, frame by frame at a
/// fixed step, using the game's own geometry helpers and anchor records, and tests its collider
/// (a 1.1 cube, yawed with the heading) against the stage's walls in plan view.
/// </summary>
internal sealed class CourseDriver
{
    private const float Dt = 1f / 60f;
    private const float Half = 0.55f;

    private readonly PlayerChairSetting seat;
    private readonly (Vector2 Min, Vector2 Max)[] walls;

    public CourseDriver(PlayerChairSetting seat, SceneObject stage)
    {
        this.seat = seat;
        walls = [.. stage.Transform.Find("Walls")!.SceneObject.GetComponentsInChildren<BoxCollider>().Select(Bounds)];
    }

    public Vector3 Position { get; private set; }

    public Vector3 Heading { get; private set; }

    private float Speed { get; set; }

    private float Target { get; set; }

    private (float Need, float Time, Vector3 Leave)? turnOut;

    /// <summary>
    /// Drifts around <paramref name="anchor"/> from where the driving line comes level with it, releases
    /// when the swept angle reaches the corner's sweep + <paramref name="offset"/> degrees, then drives on
    /// without holding; true when the seat touches a wall within <paramref name="seconds"/> of the release
    /// (or during the drift). A seat that reaches <paramref name="end"/> stops there, as a win stops it.
    /// </summary>
    public bool ReleaseTouches(Drift2Data anchor, Vector3 entry, float offset, float seconds, (Vector2 Min, Vector2 Max) end)
    {
        Position = entry;
        Heading = anchor.GetPlayerEnterStartDir();
        Speed = Target = seat.move_spd;
        turnOut = null;
        float sweep = MathF.Abs(anchor.totalRotateAngle) + offset;
        float swept = 0;
        while (true)
        {
            (Vector3 pos, Vector3 dir, float spd) = (Position, Heading, Speed);
            DriftTick(anchor, Dt);
            float step = MathF.Abs(CommonUtils.GetAngleOfTwoVector(dir, Heading));
            if (swept + step >= sweep)
            {
                (Position, Heading, Speed) = (pos, dir, spd);
                DriftTick(anchor, Dt * (sweep - swept) / step);
                break;
            }

            swept += step;
            if (Touches())
            {
                return true;
            }
        }

        Release(anchor);
        for (int frame = 0; frame < seconds / Dt; frame++)
        {
            MoveTick();
            if (Touches())
            {
                return true;
            }

            if (Overlaps(end))
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>A run that never holds: straight on from <paramref name="from"/>; true when it meets a wall in time.</summary>
    public bool StraightTouches(Vector3 from, Vector3 heading, float seconds)
    {
        Position = from;
        Heading = heading;
        Speed = 0;
        Target = seat.move_spd;
        turnOut = null;
        for (int frame = 0; frame < seconds / Dt; frame++)
        {
            MoveTick();
            if (Touches())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where the driving line comes level with the anchor: the first point of the road on its entry side, within its drift radius.</summary>
    public static Vector3 EntryPoint(Drift2Data anchor, Vector3[] road)
    {
        Vector3 e = anchor.GetPlayerEnterStartDir();
        for (int i = 1; i < road.Length; i++)
        {
            Vector3 a = road[i - 1] - anchor.centerPos, b = road[i] - anchor.centerPos;
            float da = Vector3.Dot(a, e), db = Vector3.Dot(b, e);
            if (da < 0 && db >= 0 && Flat(a).Length() < anchor.effectRadius + 2)
            {
                return road[i - 1] + ((road[i] - road[i - 1]) * (-da / (db - da)));
            }
        }

        throw new InvalidOperationException("the road never comes level with the anchor at " + anchor.centerPos);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static (Vector2, Vector2) Bounds(BoxCollider c)
    {
        Vector3 centre = c.Transform.TransformPoint(c.Center);
        Vector3 half = c.Size * c.Transform.LossyScale * 0.5f;
        return (new Vector2(centre.X - half.X, centre.Z - half.Z), new Vector2(centre.X + half.X, centre.Z + half.Z));
    }

    private void DriftTick(Drift2Data anchor, float dt)
    {
        Vector3 r = Position - anchor.centerPos;
        Vector3 t = CommonUtils.DirVector3RotateAngle(r, anchor.isRight ? 90 : -90, true);
        float theta = CommonUtils.GetAngleOfTwoVector(Heading, t);
        Heading = Vector3.Normalize(CommonUtils.DirVector3RotateAngle(Heading, theta, true));
        Target = seat.move_spd * seat.drift2_acc_spd_mutiply;
        Move(dt);
    }

    // PlayerMove's entry after a drift: no turn-out inside the keep-heading sector.
    private void Release(Drift2Data anchor)
    {
        Target = seat.move_spd;
        Vector3 leave = anchor.GetPlayerLeaveTargetDir(Vector3.Zero);
        if (anchor.overToCorrectAngle > 0)
        {
            Vector3 a = anchor.GetAnchorEnterStartDir();
            Vector3 b = CommonUtils.DirVector3RotateAngle(a, anchor.isRight ? anchor.overToCorrectAngle : -anchor.overToCorrectAngle, true);
            Vector3 o = Position - anchor.centerPos;
            o.Y = 0;
            if (CommonUtils.IsBetweenAAndB(o, a, b))
            {
                return;
            }
        }

        turnOut = (CommonUtils.GetAngleOfTwoVector(Heading, leave), 0f, leave);
    }

    private void MoveTick()
    {
        if (turnOut is { } turn)
        {
            float time = turn.Time + Dt;
            if (time >= seat.drift2_recover_time)
            {
                Heading = turn.Leave;
                turnOut = null;
            }
            else
            {
                Heading = Vector3.Normalize(CommonUtils.DirVector3RotateAngle(Heading, Dt * turn.Need / seat.drift2_recover_time, true));
                turnOut = (turn.Need, time, turn.Leave);
            }
        }

        Move(Dt);
    }

    private void Move(float dt)
    {
        if (Target > Speed)
        {
            Speed = MathF.Min(Speed + (dt * seat.acc_speed_ratio), Target);
        }
        else if (Target < Speed)
        {
            Speed = MathF.Max(Speed - (dt * seat.reduce_spd_radio), 0);
        }

        Position += Heading * Speed * dt;
    }

    private Vector2[] Corners()
    {
        Vector2 f = Flat(Heading) * Half, r = new Vector2(f.Y, -f.X);
        Vector2 c = Flat(Position);
        return [c + f + r, c + f - r, c - f + r, c - f - r];
    }

    private bool Touches() => walls.Any(Overlaps);

    // Separating axes of the yawed square and an axis-aligned box.
    private bool Overlaps((Vector2 Min, Vector2 Max) box)
    {
        Vector2[] cs = Corners();
        if (cs.Max(p => p.X) <= box.Min.X || cs.Min(p => p.X) >= box.Max.X || cs.Max(p => p.Y) <= box.Min.Y || cs.Min(p => p.Y) >= box.Max.Y)
        {
            return false;
        }

        Vector2 f = Vector2.Normalize(Flat(Heading));
        Vector2[] boxCorners = [box.Min, box.Max, new(box.Min.X, box.Max.Y), new(box.Max.X, box.Min.Y)];
        foreach (Vector2 axis in new[] { f, new Vector2(f.Y, -f.X) })
        {
            float[] sp = [.. cs.Select(p => Vector2.Dot(p, axis))];
            float[] bp = [.. boxCorners.Select(p => Vector2.Dot(p, axis))];
            if (sp.Max() <= bp.Min() || sp.Min() >= bp.Max())
            {
                return false;
            }
        }

        return true;
    }

    public static (Vector2 Min, Vector2 Max) FootprintOf(SceneObject o) => Bounds(o.GetComponent<BoxCollider>()!);
}
