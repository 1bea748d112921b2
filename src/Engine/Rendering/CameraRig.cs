using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// A follow rig for the main camera, switched by named cues the way an animator is switched by
/// triggers. Each cue places the camera relative to <see cref="Follow"/> and aims it at
/// <see cref="LookAt"/> (with nothing followed, the rig's own object is both); <see cref="SetTrigger"/> blends from
/// the placement in force to the new cue's over <see cref="BlendTime"/> seconds of scaled time, both
/// ends tracking the moving target. While enabled, the rig places the main camera in LateUpdate,
/// after the targets have moved, unless that camera's <see cref="CameraBrain"/> is disabled.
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

    public Transform? Follow { get; set; }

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
        Vector3 position = follow.Position + Vector3.Transform(cue.Offset, frame);
        Quaternion rotation = lookAt is null
            ? frame * Geometry.FromEuler(cue.Euler)
            : Geometry.LookRotation(lookAt.Position + Vector3.Transform(cue.LookOffset, frame) - position);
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

    private static Transform? LiveOrNull(Transform? t) => t is not null && !t.SceneObject.IsDestroyed ? t : null;

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, float FieldOfView);
}
