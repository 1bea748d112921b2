using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Stand-in for the stage scene and effect services until they exist: no per-scene parents (objects
/// stay at the scene root) and no effects.
/// </summary>
internal static class RaceScene
{
    public static Transform? GetPlayerBodyParent() => null;

    public static void PlayEffectOnParent(string name, Vector3 localPos, Transform parent, Action<SceneObject> callback)
    {
        _ = (name, localPos, parent, callback);
    }

    public static void RecoverEffect(SceneObject effect, bool isCheckIn) => _ = (effect, isCheckIn);
}
