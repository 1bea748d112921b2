using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Animation;

/// <summary>
/// Moves the nodes of a model between the poses of its <see cref="Controller"/>. A trigger the
/// controller knows starts a blend to its pose on scaled time; an unknown trigger is remembered in
/// <see cref="LastTrigger"/> but changes nothing, as a state graph without that transition would.
/// A bool whose value names a pose picks it the same way. A one-shot pose (its clip says so) plays
/// for its clip's length and then blends back to the pose it interrupted; a further trigger during
/// it takes over as usual.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    // The nodes of the blend in progress, the first blendCount of the buffer; the buffer is kept from
    // one trigger to the next, since a racer's states set one every corner.
    [NonSerialized]
    private (Transform Node, Vector3 FromPos, Quaternion FromRot, Vector3 ToPos, Quaternion ToRot)[] blend = [];
    [NonSerialized]
    private int blendCount;
    [NonSerialized]
    private float blendElapsed;
    [NonSerialized]
    private string? returnPose;
    [NonSerialized]
    private float oneShotLeft;

    public AnimatorController Controller { get; set; } = new();

    /// <summary>The trigger set last, known or not; null before any.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>The pose reached or blending in: the last known trigger.</summary>
    public string? CurrentPose { get; private set; }

    /// <summary>True while a one-shot pose plays and will hand back.</summary>
    public bool InOneShot => returnPose is not null;

    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        LastTrigger = name;
        Play(name);
    }

    /// <summary>Stores the bool; when the controller maps this value to a pose, blends to it.</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        bools[name] = value;
        if (Controller.Bools.TryGetValue(name, out AnimatorBool? poses) && (value ? poses.WhenTrue : poses.WhenFalse) is { Length: > 0 } pose)
        {
            Play(pose);
        }
    }

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    protected override void Update()
    {
        float dt = SceneObject.World.Loop.Clock.DeltaTime;
        if (blendCount > 0)
        {
            blendElapsed += dt;
            Apply(Controller.BlendTime <= 0 ? 1 : Math.Clamp(blendElapsed / Controller.BlendTime, 0, 1));
        }

        if (returnPose is not null && dt > 0)
        {
            oneShotLeft -= dt;
            if (oneShotLeft <= 0)
            {
                string back = returnPose;
                returnPose = null;
                Play(back);
            }
        }
    }

    private void Play(string name)
    {
        if (!Controller.Triggers.TryGetValue(name, out List<PoseKey>? keys))
        {
            return;
        }

        if (Controller.Clips.TryGetValue(name, out AnimatorClip? clip) && clip.OneShot)
        {
            // A one-shot over a one-shot still returns to the pose before the first.
            returnPose ??= CurrentPose;
            oneShotLeft = MathF.Max(0, clip.Length);
        }
        else
        {
            returnPose = null;
        }

        CurrentPose = name;
        if (blend.Length < keys.Count)
        {
            blend = new (Transform, Vector3, Quaternion, Vector3, Quaternion)[keys.Count];
        }

        blendCount = 0;
        foreach (PoseKey key in keys)
        {
            Transform? node = key.Path.Length == 0 ? Transform : Transform.Find(key.Path);
            if (node is not null)
            {
                blend[blendCount++] = (node, node.LocalPosition, node.LocalRotation, key.Position, Geometry.FromEuler(key.Euler));
            }
        }

        blendElapsed = 0;
        if (Controller.BlendTime <= 0)
        {
            Apply(1);
        }
    }

    private void Apply(float t)
    {
        for (int i = 0; i < blendCount; i++)
        {
            (Transform node, Vector3 fromPos, Quaternion fromRot, Vector3 toPos, Quaternion toRot) = blend[i];
            if (!node.SceneObject.IsDestroyed)
            {
                node.LocalPosition = Vector3.Lerp(fromPos, toPos, t);
                node.LocalRotation = Quaternion.Slerp(fromRot, toRot, t);
            }
        }

        if (t >= 1)
        {
            // Done: the buffer lets go of the nodes, so a racer destroyed later is not held by it.
            Array.Clear(blend, 0, blendCount);
            blendCount = 0;
        }
    }
}
