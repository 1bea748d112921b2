using System.Numerics;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// A follow rig for the main camera, switched by named cues the way an animator is switched by
/// triggers. Each cue places the camera relative to <see cref="Follow"/> and aims it at
/// <see cref="LookAt"/> (with nothing followed, the rig's own object is both); <see cref="SetTrigger"/> blends from
/// the placement in force to the new cue's over <see cref="BlendTime"/> seconds of scaled time, both
/// ends tracking the moving target. While enabled, the rig places the main camera in LateUpdate,
/// after the targets have moved, unless that camera's <see cref="CameraBrain"/> is disabled.
/// Given the road's path (<see cref="LeadPath"/>), cues with a <see cref="CameraCue.Lead"/> slide the
/// view sideways towards where the road goes, so the way out of a corner is on screen before the target
/// turns into it; the slide moves the picture without turning it.
/// </summary>
public sealed class CameraRig : Behaviour
{
    [NonSerialized]
    private CameraCue? from;
    [NonSerialized]
    private CameraCue? to;
    [NonSerialized]
    private Pose frozenFrom;
    [NonSerialized]
    private bool fromFrozen;
    [NonSerialized]
    private float blendElapsed = -1;
    [NonSerialized]
    private float smoothedYaw = float.NaN;
    [NonSerialized]
    private Vector2[] road = [];
    [NonSerialized]
    private float[] roadAt = [];
    [NonSerialized]
    private int roadSegment = -1;
    [NonSerialized]
    private Vector3 sideways;
    private Transform? followed;

    public Transform? Follow
    {
        get => followed;
        set
        {
            followed = value;
            roadSegment = -1; // a new target may stand anywhere on the road
        }
    }

    public Transform? LookAt { get; set; }

    public List<CameraCue> Cues { get; set; } = [];

    /// <summary>The cue in force when the rig wakes.</summary>
    public string InitialCue { get; set; } = "follow";

    /// <summary>Seconds of scaled time a change of cue takes; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>
    /// Seconds over which the followed heading is smoothed for <see cref="CueBinding.TargetHeading"/>
    /// cues (0 follows it rigidly), so a drifting target does not whip the view round.
    /// </summary>
    public float HeadingDamping { get; set; }

    /// <summary>
    /// The object carrying the road's <see cref="WaypointPath"/>, as a '/' separated path of names from
    /// the rig's parent (or from any object when the rig has no parent); read when the rig starts. Empty:
    /// no cue slides the view.
    /// </summary>
    public string LeadPath { get; set; } = string.Empty;

    /// <summary>How far ahead along the road, from the point nearest the target, the view leans towards.</summary>
    public float LeadDistance { get; set; } = 12f;

    /// <summary>The farthest, in world units, any cue slides the view, so the target stays well on screen in a wide corner.</summary>
    public float LeadLimit { get; set; } = 5f;

    /// <summary>The cue reached or blending in; null when none of the cues is in force.</summary>
    public string? CurrentCue => to?.Name;

    /// <summary>The trigger set last, known or not; null before any.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>True while a change of cue is under way.</summary>
    public bool IsBlending => blendElapsed >= 0 && blendElapsed < BlendTime;

    /// <summary>Where the rig puts the camera, as computed in the last LateUpdate (or by <see cref="Evaluate"/>).</summary>
    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>The field of view the rig gives the camera; 0 leaves the camera's own.</summary>
    public float FieldOfView { get; private set; }

    /// <summary>
    /// Starts the blend to the cue of that name. An unknown name is remembered in
    /// <see cref="LastTrigger"/> and changes nothing; the cue already in force is not restarted.
    /// </summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        LastTrigger = name;
        CameraCue? cue = FindCue(name);
        if (cue is null || ReferenceEquals(cue, to))
        {
            return;
        }

        if (IsBlending)
        {
            // Interrupted: start from where the camera is now rather than jump back.
            frozenFrom = new Pose(Position, Rotation, FieldOfView);
            fromFrozen = true;
        }
        else
        {
            fromFrozen = false;
        }

        from = to;
        to = cue;
        blendElapsed = BlendTime > 0 && (from is not null || fromFrozen) ? 0 : -1;
    }

    public CameraCue? FindCue(string name)
    {
        foreach (CameraCue cue in Cues)
        {
            if (cue.Name == name)
            {
                return cue;
            }
        }

        return null;
    }

    /// <summary>Advances the blend by <paramref name="deltaTime"/> seconds and computes the placement.</summary>
    public void Evaluate(float deltaTime)
    {
        UpdateHeading(deltaTime);
        sideways = RoadSideways();
        if (blendElapsed >= 0)
        {
            blendElapsed += deltaTime;
        }

        Pose target = PoseOf(to);
        if (!IsBlending)
        {
            blendElapsed = -1;
            Set(target);
            return;
        }

        Pose start = fromFrozen ? frozenFrom : PoseOf(from);
        float t = Math.Clamp(blendElapsed / BlendTime, 0f, 1f);
        t = t * t * (3f - (2f * t)); // eases in and out, so a cue change never jerks
        float fov = start.FieldOfView > 0 && target.FieldOfView > 0
            ? start.FieldOfView + ((target.FieldOfView - start.FieldOfView) * t)
            : target.FieldOfView;
        Set(new Pose(Vector3.Lerp(start.Position, target.Position, t), Quaternion.Slerp(start.Rotation, target.Rotation, t), fov));
    }

    /// <summary>Places <paramref name="camera"/> where the rig says, unless its brain is disabled.</summary>
    public void Apply(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.SceneObject.GetComponent<CameraBrain>() is { Enabled: false })
        {
            return;
        }

        camera.Transform.Position = Position;
        camera.Transform.Rotation = Rotation;
        if (FieldOfView > 0)
        {
            camera.FieldOfView = FieldOfView;
        }
    }

    protected override void Awake()
    {
        to = FindCue(InitialCue);
        Evaluate(0);
    }

    protected override void Start() => ReadRoad();

    protected override void LateUpdate()
    {
        Evaluate(SceneObject.World.Loop.Clock.DeltaTime);
        if (Camera.Main(SceneObject.World) is { } camera)
        {
            Apply(camera);
        }
    }

    private void Set(Pose pose)
    {
        Position = pose.Position;
        Rotation = pose.Rotation;
        FieldOfView = pose.FieldOfView;
    }

    private Pose PoseOf(CameraCue? cue)
    {
        if (cue is null)
        {
            return new Pose(Transform.Position, Transform.Rotation, 0);
        }

        Transform? follow = LiveOrNull(Follow);
        Transform? lookAt = LiveOrNull(LookAt);
        if (follow is null)
        {
            // The rig's own object stands in for the missing target, so a rig placed at a stage's start
            // shows the start the way it will show the vehicle there.
            follow = Transform;
            lookAt ??= Transform;
        }

        Quaternion frame = cue.Binding == CueBinding.TargetHeading ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, smoothedYaw) : Quaternion.Identity;
        Vector3 slide = sideways * cue.Lead; // moves eye and aim alike, so the view turns no further
        if (slide.LengthSquared() > LeadLimit * LeadLimit)
        {
            slide = Geometry.Normalize(slide) * MathF.Max(0, LeadLimit);
        }

        Vector3 position = follow.Position + slide + Vector3.Transform(cue.Offset, frame);
        Quaternion rotation = lookAt is null
            ? frame * Geometry.FromEuler(cue.Euler)
            : Geometry.LookRotation(lookAt.Position + slide + Vector3.Transform(cue.LookOffset, frame) - position);
        return new Pose(position, rotation, cue.FieldOfView);
    }

    private void UpdateHeading(float deltaTime)
    {
        Vector3 f = (LiveOrNull(Follow) ?? Transform).Forward;
        float yaw = f.X == 0 && f.Z == 0 ? (float.IsNaN(smoothedYaw) ? 0 : smoothedYaw) : MathF.Atan2(f.X, f.Z);
        if (float.IsNaN(smoothedYaw) || HeadingDamping <= 0)
        {
            smoothedYaw = yaw;
            return;
        }

        float delta = MathF.IEEERemainder(yaw - smoothedYaw, 2 * MathF.PI);
        smoothedYaw += delta * (1f - MathF.Exp(-MathF.Max(0, deltaTime) / HeadingDamping));
    }

    private void ReadRoad()
    {
        road = [];
        roadAt = [];
        roadSegment = -1;
        if (string.IsNullOrEmpty(LeadPath))
        {
            return;
        }

        Transform? holder = Transform.Parent is { } parent ? parent.Find(LeadPath) : SceneObject.World.Find(LeadPath)?.Transform;
        Vector3[] points = holder?.SceneObject.GetComponent<WaypointPath>()?.GetControlPoints() ?? [];
        if (points.Length < 2)
        {
            return;
        }

        road = new Vector2[points.Length];
        roadAt = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            road[i] = new Vector2(points[i].X, points[i].Z);
            roadAt[i] = i == 0 ? 0 : roadAt[i - 1] + Vector2.Distance(road[i - 1], road[i]);
        }
    }

    // The part of the way from the target to the road's point LeadDistance ahead that lies across the
    // view's heading: zero on a straight, towards the inside as a corner comes near.
    private Vector3 RoadSideways()
    {
        Transform? target = LiveOrNull(Follow) ?? Transform;
        if (road.Length < 2)
        {
            return Vector3.Zero;
        }

        var at = new Vector2(target.Position.X, target.Position.Z);
        float along = Along(at);
        Vector2 ahead = PointAt(along + LeadDistance) - at;
        var across = new Vector2(MathF.Cos(smoothedYaw), -MathF.Sin(smoothedYaw)); // the heading's right
        float side = Vector2.Dot(ahead, across);
        return new Vector3(across.X * side, 0, across.Y * side);
    }

    // Distance along the road of the point nearest to p. After the first search only the segments just
    // behind and ahead of the last one are looked at, so a road that doubles back close by never steals it.
    private float Along(Vector2 p)
    {
        int first = 0, last = road.Length - 2;
        if (roadSegment >= 0)
        {
            first = Math.Max(0, roadSegment - 2);
            last = Math.Min(road.Length - 2, roadSegment + 6);
        }

        float best = float.MaxValue, bestAlong = 0;
        for (int i = first; i <= last; i++)
        {
            Vector2 a = road[i], ab = road[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1) : 0;
            float d = Vector2.DistanceSquared(p, a + (ab * t));
            if (d < best)
            {
                (best, bestAlong, roadSegment) = (d, roadAt[i] + (t * (roadAt[i + 1] - roadAt[i])), i);
            }
        }

        return bestAlong;
    }

    private Vector2 PointAt(float along)
    {
        int i = Math.Max(0, roadSegment);
        while (i < road.Length - 2 && roadAt[i + 1] < along)
        {
            i++;
        }

        float span = roadAt[i + 1] - roadAt[i];
        float t = span > 0 ? Math.Clamp((along - roadAt[i]) / span, 0, 1) : 0;
        return Vector2.Lerp(road[i], road[i + 1], t);
    }

    private static Transform? LiveOrNull(Transform? t) => t is not null && !t.SceneObject.IsDestroyed ? t : null;

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, float FieldOfView);
}
