using System.Globalization;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AppSettings;

namespace Core;

/// <summary>
/// What a placed stage scene must hold for its race to run, checked once when it is placed. A scene
/// without a main camera, or with one whose clip planes or field of view cannot show anything, shows an
/// empty race; one without a working end point (a trigger that tells the referee) cannot be won; and
/// thousands of anchors stall every frame's nearest-anchor search: such a scene is refused. Pieces the
/// race can do without (the camera rig, the start marker, the anchors, a rival's path) are reported and
/// the race runs as it would without them: without the rig it is shown from the main camera where the
/// scene placed it.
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
        if (MainCamera(scene.Transform) is not { } camera)
        {
            missing.Add("no main camera (no enabled camera)");
        }
        else if (!ShowsAnything(camera))
        {
            missing.Add(string.Format(
                CultureInfo.InvariantCulture,
                "a main camera that shows nothing (near clip {0} / far clip {1} / field of view {2}: it needs 0 < near < far and 0 < field of view < 180 degrees)",
                camera.NearClip,
                camera.FarClip,
                camera.FieldOfView));
        }

        if (!HasEndPoint(scene.Transform))
        {
            missing.Add("no end point (an active object tagged \"" + TagClass.endPoint + "\" with an enabled trigger collider and an enabled " + nameof(TriggerNotify3D) + ")");
        }

        Transform? anchors = scene.Transform.Find(AnchorsName);
        int anchorCount = anchors?.SceneObject.GetComponentsInChildren<AnchorHelper>().Length ?? 0;
        if (anchorCount > MaxAnchors)
        {
            missing.Add(string.Create(CultureInfo.InvariantCulture, $"{anchorCount} anchors under \"{AnchorsName}\", more than {MaxAnchors}"));
        }

        if (missing.Count > 0)
        {
            return string.Join(", ", missing);
        }

        if (FindTagged(scene.Transform, TagClass.virsualCamera)?.GetComponent<CameraRig>() is null)
        {
            LogW.Warning("Stage scene {0} has no camera rig tagged \"{1}\"; the race is shown from its main camera where the scene placed it", file, TagClass.virsualCamera);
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

    // The camera the race will be seen through, as the renderer picks it: the first enabled camera on
    // an active object tagged "MainCamera", else the first enabled camera on an active object.
    private static Camera? MainCamera(Transform root)
    {
        Camera? first = null;
        foreach (Camera camera in root.SceneObject.GetComponentsInChildren<Camera>())
        {
            if (camera.Enabled)
            {
                if (camera.SceneObject.Tag == Camera.MainCameraTag)
                {
                    return camera;
                }

                first ??= camera;
            }
        }

        return first;
    }

    // Written so that a value that is not a number fails too.
    private static bool ShowsAnything(Camera camera) =>
        camera.NearClip > 0 && camera.FarClip > camera.NearClip && camera.FieldOfView is > 0 and < 180;

    // The finish is a trigger that tells the referee when the seat enters it: without an enabled trigger
    // collider nothing enters it, and without an enabled notifier nobody hears. Any one working end point
    // will do; others beside it may be decoration.
    private static bool HasEndPoint(Transform root)
    {
        SceneObject o = root.SceneObject;
        if (o.IsDestroyed || !o.ActiveSelf)
        {
            return false;
        }

        if (o.Tag == TagClass.endPoint
            && o.GetComponents<TriggerNotify3D>().Any(static n => n.Enabled)
            && o.GetComponents<Collider>().Any(static c => c is { Enabled: true, IsTrigger: true }))
        {
            return true;
        }

        return root.Children.Any(static child => HasEndPoint(child));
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
