using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Animation;

/// <summary>
/// A simple clip player: <see cref="Play"/> stops whatever plays, puts the nodes at once into the
/// named clip's pose (the poses and lengths of <see cref="Controller"/>) and plays it for the clip's
/// length on scaled time. Nothing blends; a clip without a length ends at once.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    [NonSerialized]
    private float left;

    public AnimatorController Controller { get; set; } = new();

    /// <summary>The clip played when none is named.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>The clip started last; null before any.</summary>
    public string? CurrentClip { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Starts the clip (null: the default clip); false, changing nothing, when there is no such clip.</summary>
    public bool Play(string? name = null)
    {
        string? clip = name ?? DefaultClip;
        if (clip is null || !Controller.Triggers.TryGetValue(clip, out List<PoseKey>? keys))
        {
            return false;
        }

        foreach (PoseKey key in keys)
        {
            Transform? node = key.Path.Length == 0 ? Transform : Transform.Find(key.Path);
            if (node is not null)
            {
                node.LocalPosition = key.Position;
                node.LocalRotation = Geometry.FromEuler(key.Euler);
            }
        }

        CurrentClip = clip;
        left = Controller.ClipLength(clip);
        IsPlaying = left > 0;
        return true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Seconds the clip lasts, or 0 without one.</summary>
    public float Length(string? name) => name is null ? 0 : Controller.ClipLength(name);

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        left -= SceneObject.World.Loop.Clock.DeltaTime;
        if (left <= 0)
        {
            IsPlaying = false;
        }
    }
}
