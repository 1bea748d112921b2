using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AppSettings;

namespace Core;

/// <summary>
/// What a placed stage scene must hold for its race to run, checked once when it is placed. A scene
/// without a camera shows a black race, one without the follow rig leaves the seat driving out of the
/// picture, one without an end point has no finish, and thousands of anchors stall every frame's
/// nearest-anchor search: such a scene is refused. Pieces the race can do without (the start marker,
/// the anchors, a rival's path) are reported and the race runs as it would without them.
/// </summary>
public static class StageSceneCheck
{
    /// <summary>The most anchors a stage may hold; every held frame searches them all.</summary>
    public const int MaxAnchors = 64;

    /// <summary>The name of the child that holds the anchors.</summary>
    public const string AnchorsName = "Anchors";

    /// <summary>
    /// Checks <paramref name="scene"/>, placed from <paramref name="file"/> for <paramref name="stage"/>.
    /// Returns null when the race can run (after logging a warning or error per piece it will run
    /// without), else what is missing, for the caller's refusal line.
    /// </summary>
    public static string? Check(SceneObject scene, StageSetting? stage, string file)
    {
        var missing = new List<string>();
        if (!scene.GetComponentsInChildren<Camera>().Any(static c => c.Enabled))
        {
            missing.Add("no main camera (no enabled camera)");
        }

        if (FindTagged(scene.Transform, TagClass.virsualCamera)?.GetComponent<CameraRig>() is null)
        {
            missing.Add("no follow rig (a camera rig tagged \"" + TagClass.virsualCamera + "\")");
        }

        if (!HasEndPoint(scene.Transform))
        {
            missing.Add("no end point (a trigger tagged \"" + TagClass.endPoint + "\")");
        }

        Transform? anchors = scene.Transform.Find(AnchorsName);
        int anchorCount = anchors?.SceneObject.GetComponentsInChildren<AnchorHelper>().Length ?? 0;
        if (anchorCount > MaxAnchors)
        {
            missing.Add(anchorCount + " anchors under \"" + AnchorsName + "\", more than " + MaxAnchors);
        }

        if (missing.Count > 0)
        {
            return string.Join(", ", missing);
        }

        if (stage is not null && scene.Transform.Find(stage.player_start_pos) is null)
        {
            LogW.Warning("Stage scene {0} has no start marker \"{1}\"; the player starts at the local origin", file, stage.player_start_pos);
        }

        if (anchors is null)
        {
            LogW.Warning("Stage scene {0} has no \"{1}\" child; the race has no drifts", file, AnchorsName);
        }

        if (stage is not null)
        {
            ReportMissingPaths(scene, stage, file);
        }

        return null;
    }

    /// <summary>The first active descendant of <paramref name="root"/> (itself included) with the tag, depth first.</summary>
    public static SceneObject? FindTagged(Transform root, string tag)
    {
        SceneObject o = root.SceneObject;
        if (o.IsDestroyed || !o.ActiveSelf)
        {
            return null;
        }

        if (o.Tag == tag)
        {
            return o;
        }

        foreach (Transform child in root.Children)
        {
            if (FindTagged(child, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // The finish is a trigger that tells the referee when the seat enters it.
    private static bool HasEndPoint(Transform root)
    {
        SceneObject? end = FindTagged(root, TagClass.endPoint);
        return end?.GetComponent<TriggerNotify3D>() is not null && end.GetComponent<Collider>() is { IsTrigger: true };
    }

    // A rival whose path the scene lacks is not created (the race runs without it); said here, once, with the file.
    private static void ReportMissingPaths(SceneObject scene, StageSetting stage, string file)
    {
        Transform? parent = FindTagged(scene.Transform, TagClass.pathManagerParent)?.Transform;
        for (int i = 0; i < stage.enemy_ids.Length; i++)
        {
            string path = i < stage.path_names.Length ? stage.path_names[i] : string.Empty;
            if (EnemyVo.PathPoints(parent, path).Length == 0)
            {
                LogW.Error("Stage scene {0}: rival {1} has no point on its path {2}; it is not created", file, i + 1, path);
            }
        }
    }
}
