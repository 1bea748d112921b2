using System.Numerics;
using AnchorDrift.Engine.Scene;
using AppSettings;

namespace Core;

/// <summary>
/// What the rivals, the referee and the ranking need of the stage scene and the effects, in one place
/// until the scene and effect managers exist: objects stay at the scene root and no effect plays.
/// </summary>
internal static class RivalScene
{
    /// <summary>The current stage row, from the player profile.</summary>
    public static StageSetting? GetStage() => ProxyPlayer.Inst.VoPlayer?.levelInfo.Value?.GetSetting();

    /// <summary>Hands the template to <paramref name="callback"/>, at once when cached, otherwise once loaded.</summary>
    public static void PreLoadRes(string name, ResLoadType kind, Action<SceneObject> callback)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        SceneObject? template = ResManager.Inst.GetTemplateGO(name, kind, new LambdaNeedResource(
            _ =>
            {
                if (ResManager.Inst.GetTemplateGO(name, kind) is { } loaded)
                {
                    callback(loaded);
                }
            },
            null));
        if (template != null)
        {
            callback(template);
        }
    }

    /// <summary>The parent of the rivals' chairs in the current scene.</summary>
    public static Transform? GetEnemiesParent() => null;

    /// <summary>Puts the object on the layer "Enemy", which the player's seat passes through.</summary>
    public static void SetNoColliderLayer(SceneObject obj) => obj.Layer = Layers.NameToLayer(LayerClass.enemy);

    // The player's trigger names that rivals fire too, until the player's states name them.
    public const string SpdUpTrigger = "spdUp";
    public const string Death1Trigger = "death1";
    public const string Death2Trigger = "death2";

    /// <summary>Whether the first release has started the race.</summary>
    public static bool IsBattleStart() => false;

    public static void PlayEffect(string name, float hideTime, Vector3 worldPos, Vector3 dir) => _ = (name, hideTime, worldPos, dir);

    public static void PlayEffectOnParent(string name, Vector3 localPos, Transform parent, Action<SceneObject> callback) =>
        _ = (name, localPos, parent, callback);
}
