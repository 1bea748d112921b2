using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Animation;

/// <summary>
/// Moves the nodes of a model between the poses of its <see cref="Controller"/>. A trigger the
/// controller knows starts a blend to its pose on scaled time; an unknown trigger is remembered in
/// <see cref="LastTrigger"/> but changes nothing, as a state graph without that transition would.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    [NonSerialized]
    private (Transform Node, Vector3 FromPos, Quaternion FromRot, Vector3 ToPos, Quaternion ToRot)[] blend = [];
    [NonSerialized]
    private float blendElapsed;

    public AnimatorController Controller { get; set; } = new();

    /// <summary>The trigger set last, known or not; null before any.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>The pose reached or blending in: the last known trigger.</summary>
    public string? CurrentPose { get; private set; }

    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        LastTrigger = name;
        if (!Controller.Triggers.TryGetValue(name, out List<PoseKey>? keys))
        {
            return;
        }

        CurrentPose = name;
        var nodes = new List<(Transform, Vector3, Quaternion, Vector3, Quaternion)>();
        foreach (PoseKey key in keys)
        {
            Transform? node = key.Path.Length == 0 ? Transform : Transform.Find(key.Path);
            if (node is not null)
            {
                nodes.Add((node, node.LocalPosition, node.LocalRotation, key.Position, Geometry.FromEuler(key.Euler)));
            }
        }

        blend = [.. nodes];
        blendElapsed = 0;
        if (Controller.BlendTime <= 0)
        {
            Apply(1);
        }
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    protected override void Update()
    {
        if (blend.Length == 0)
        {
            return;
        }

        blendElapsed += SceneObject.World.Loop.Clock.DeltaTime;
        Apply(Controller.BlendTime <= 0 ? 1 : Math.Clamp(blendElapsed / Controller.BlendTime, 0, 1));
    }

    private void Apply(float t)
    {
        foreach ((Transform node, Vector3 fromPos, Quaternion fromRot, Vector3 toPos, Quaternion toRot) in blend)
        {
            if (!node.SceneObject.IsDestroyed)
            {
                node.LocalPosition = Vector3.Lerp(fromPos, toPos, t);
                node.LocalRotation = Quaternion.Slerp(fromRot, toRot, t);
            }
        }

        if (t >= 1)
        {
            blend = [];
        }
    }
}
