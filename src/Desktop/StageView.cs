using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Desktop;

/// <summary>
/// The "--stage-view" option: places one stage scene where the race places it, puts the first seat
/// at its start marker and lets the scene's camera rig follow and look at it, so a stage can be seen
/// (and its drawing tested) without playing. Nothing of the game runs.
/// </summary>
public static class StageView
{
    public const string SeatTemplate = "Chairs/chair_0.prefab.bytes";

    /// <summary>Where every stage is placed in the world, as the race places it.</summary>
    public static readonly Vector3 ScenePosition = new(-1000, 0, 0);

    /// <returns>False (logged) when the scene cannot be read.</returns>
    public static bool Load(EngineLoop loop, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Load(loop, loop.Services.Folders.AssetRoot, sceneName);
    }

    /// <summary>As <see cref="Load(EngineLoop, string)"/>, from the content folder <paramref name="root"/>.</summary>
    public static bool Load(EngineLoop loop, string root, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(loop);
        TemplateComponents.RegisterAll();
        if (Read(Path.Combine(root, "Scene", sceneName + ".prefab.bytes")) is not { } sceneTemplate)
        {
            return false;
        }

        SceneObject scene = loop.World.Instantiate(sceneTemplate, ScenePosition, Quaternion.Identity);
        scene.Name = sceneName;
        Transform? start = scene.Transform.Find("player_start");
        if (start is null || Read(Path.Combine(root, SeatTemplate)) is not { } seatTemplate)
        {
            return true;
        }

        SceneObject seat = loop.World.Instantiate(seatTemplate, start.Position, start.Rotation);
        seat.Name = "seat";
        if (loop.World.FindWithTag(TagClass.virsualCamera)?.GetComponent<CameraRig>() is { } rig)
        {
            rig.Enabled = true;
            rig.Follow = rig.LookAt = seat.Transform;
        }

        return true;
    }

    private static SceneObject? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > PrefabLoader.MaxBytes)
            {
                EngineConsole.LogError(info.Exists ? string.Create(CultureInfo.InvariantCulture, $"Scene {path} is larger than {PrefabLoader.MaxBytes} bytes") : $"Scene {path} not found");
                return null;
            }

            return PrefabLoader.LoadTemplate(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineConsole.LogError($"Scene {path} could not be loaded: {e.Message}");
            return null;
        }
    }
}
