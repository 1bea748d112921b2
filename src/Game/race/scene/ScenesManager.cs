using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Stand-in for the stage scene manager with only what the player's race reads: the shown scene, its
/// per-scene parents, the current stage record and rider templates.
/// </summary>
public sealed partial class ScenesManager : Singleton<ScenesManager>
{
    public SceneObject? sceneGo;

    public readonly Dictionary<Go3DType, Transform> go3dParentTransDict = [];

    public VOLevel? curLevelInfo;

    public readonly Dictionary<string, SceneObject> preloadList = new(StringComparer.Ordinal);

    public VOLevel GetLevelInfo() => curLevelInfo ??= ProxyPlayer.Inst.VoPlayer.levelInfo.Value;

    public void SetLevelInfo() => curLevelInfo = ProxyPlayer.Inst.VoPlayer.levelInfo.Value;

    public bool IsGuideScene() => GetLevelInfo().settingId == 1;

    /// <summary>The parent of a kind of object in the shown scene, made on first request; none without a scene.</summary>
    public Transform? GetGo3DParent(Go3DType type)
    {
        if (sceneGo is not { IsDestroyed: false })
        {
            return null;
        }

        if (!go3dParentTransDict.TryGetValue(type, out Transform? parent) || parent.SceneObject.IsDestroyed)
        {
            var o = new SceneObject(type.ToString());
            o.Transform.SetParent(sceneGo.Transform, worldPositionStays: false);
            parent = o.Transform;
            go3dParentTransDict[type] = parent;
        }

        return parent;
    }

    public Transform? GetChildTransByName(string name) => sceneGo is { IsDestroyed: false } ? sceneGo.Transform.Find(name) : null;

    public void PreLoadRes(string name, ResLoadType kind, Action<SceneObject> callback)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (preloadList.TryGetValue(name, out SceneObject? known))
        {
            callback(known);
            return;
        }

        SceneObject? cached = ResManager.Inst.GetTemplateGO(name, kind, new LambdaNeedResource(
            _ =>
            {
                if (ResManager.Inst.GetTemplateGO(name, kind) is { } template)
                {
                    preloadList.TryAdd(name, template);
                    callback(template);
                }
            },
            null));
        if (cached != null)
        {
            callback(cached);
        }
    }
}
