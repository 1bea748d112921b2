using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AppSettings;
using R3;

namespace Core;

/// <summary>
/// Places the stage scenes and the start scene at <see cref="sceneStartPos"/>, keeps them until the
/// race is released, hands out per-scene parents for the race's objects, caches rider templates and
/// ends a race with <see cref="NotifyBattleEnd"/>. Main thread only.
/// </summary>
public sealed partial class ScenesManager : Singleton<ScenesManager>, IDisposable
{
    /// <summary>Where every placed scene stands in the world.</summary>
    public static readonly Vector3 sceneStartPos = new(-1000, 0, 0);

    /// <summary>The scene shown, or null.</summary>
    public SceneObject? sceneGo;

    /// <summary>The current stage record.</summary>
    public VOLevel? curLevelInfo;

    /// <summary>Placed scenes by name: the cache of one race cycle.</summary>
    public readonly Dictionary<string, SceneObject> hasLoadSceneGoDict = new(StringComparer.Ordinal);

    public readonly Dictionary<Go3DType, Transform> go3dParentTransDict = [];

    /// <summary>Loaded templates by name; lives as long as the manager.</summary>
    public readonly Dictionary<string, SceneObject> preloadList = new(StringComparer.Ordinal);

    // Pending NotifyBattleEnd callbacks; a callback that has run leaves the list.
    private readonly List<IDisposable> listIDispose = [];
    private BoxCollider? planeCollider;

    /// <summary>
    /// Places the named scene (empty: the current stage's scene) and runs <paramref name="loadComplete"/>
    /// once it is in place. A scene that cannot be loaded is logged with its name, the scene shown stays,
    /// and <paramref name="loadFailed"/> runs instead, so the caller can undo what it started. A stage
    /// scene that lacks what its race needs is refused the same way.
    /// </summary>
    public void LoadScene(string? sceneName, Action? loadComplete, Action? loadFailed = null)
    {
        SetLevelInfo();
        string name = string.IsNullOrEmpty(sceneName) ? curLevelInfo?.GetSetting()?.scene_name ?? string.Empty : sceneName;
        SceneObject? old = sceneGo;
        if (hasLoadSceneGoDict.TryGetValue(name, out SceneObject? cached) && SceneObject.IsAlive(cached))
        {
            Show(cached, old);
            loadComplete?.Invoke();
            return;
        }

        if (name.Length == 0)
        {
            Fail(name, loadFailed);
            return;
        }

        RuntimeResLoadManager.Inst.GetSceneRes(
            name,
            _ =>
            {
                SceneObject? placed = ResManager.Inst.GetNewTemplateGO(name, ResLoadType.Scene, sceneStartPos);
                if (placed is null)
                {
                    Fail(name, loadFailed);
                    return;
                }

                placed.Name = name;
                if (RefusedStage(placed, name))
                {
                    placed.World.DestroyImmediate(placed);
                    loadFailed?.Invoke();
                    return;
                }

                hasLoadSceneGoDict[name] = placed;
                Show(placed, old);
                loadComplete?.Invoke();
            },
            _ => Fail(name, loadFailed));
    }

    /// <summary>The current stage record, taken from the profile when none is held.</summary>
    public VOLevel? GetLevelInfo()
    {
        if (curLevelInfo is null)
        {
            SetLevelInfo();
        }

        return curLevelInfo;
    }

    public void SetLevelInfo() => curLevelInfo = ProxyPlayer.Inst.VoPlayer?.levelInfo.Value;

    /// <summary>The guided first stage.</summary>
    public bool IsGuideScene() => GetLevelInfo()?.settingId == 1;

    /// <summary>
    /// The parent of <paramref name="type"/> in the scene shown, made on first request; null when no scene
    /// is shown, and the caller then drops its object (a parent at the world root would outlive the race).
    /// </summary>
    public Transform? GetGo3DParent(Go3DType type)
    {
        if (!SceneObject.IsAlive(sceneGo))
        {
            return null;
        }

        if (go3dParentTransDict.TryGetValue(type, out Transform? parent) && SceneObject.IsAlive(parent.SceneObject))
        {
            return parent;
        }

        parent = new SceneObject(type.ToString()).Transform;
        parent.SetParent(sceneGo!.Transform, worldPositionStays: false);
        go3dParentTransDict[type] = parent;
        return parent;
    }

    /// <summary>The descendant of the scene shown at a relative path ("a/b"), or null.</summary>
    public Transform? GetChildTransByName(string name) =>
        SceneObject.IsAlive(sceneGo) ? sceneGo!.Transform.Find(name) : null;

    /// <summary>Hands the template to <paramref name="callback"/>: from <see cref="preloadList"/> at once, or once loaded.</summary>
    public void PreLoadRes(string name, ResLoadType kind, Action<SceneObject> callback)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (preloadList.TryGetValue(name, out SceneObject? stored))
        {
            callback(stored);
            return;
        }

        if (ResManager.Inst.GetTemplateGO(name, kind, new LambdaNeedResource(_ => OnPreloaded(name, kind, callback), null)) is { } template)
        {
            callback(template);
        }
    }

    /// <summary>
    /// Posts "game_battle_end" with <paramref name="result"/> (its handlers run before this returns) and,
    /// when given, runs <paramref name="callback"/> in the next update frame.
    /// </summary>
    public void NotifyBattleEnd(bool result, Action? callback)
    {
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, result);
        if (callback is null)
        {
            return;
        }

        IDisposable? pending = null;
        pending = Observable.TimerFrame(1).Subscribe(_ =>
        {
            listIDispose.Remove(pending!);
            callback();
        });
        listIDispose.Add(pending);
    }

    /// <summary>Puts the object on the layer "Enemy", which the player's seat passes through.</summary>
    public void SetNoColliderLayer(SceneObject obj) => obj.Layer = Layers.NameToLayer(LayerClass.enemy);

    /// <summary>
    /// The position with x and z clamped into the horizontal bounds of the box collider of the object
    /// tagged "Plane"; y unchanged, <paramref name="radius"/> not used. Nothing in the game calls it.
    /// </summary>
    public Vector3 GetPosInBorder(Vector3 pos, float radius)
    {
        _ = radius;
        if (planeCollider is null || !SceneObject.IsAlive(planeCollider.SceneObject))
        {
            planeCollider = World.Current?.FindWithTag(TagClass.plane)?.GetComponent<BoxCollider>();
        }

        if (planeCollider is null)
        {
            return pos;
        }

        Vector3 centre = planeCollider.Transform.TransformPoint(planeCollider.Center);
        Vector3 half = planeCollider.Size * planeCollider.Transform.LossyScale * 0.5f;
        return new Vector3(Math.Clamp(pos.X, centre.X - half.X, centre.X + half.X), pos.Y, Math.Clamp(pos.Z, centre.Z - half.Z, centre.Z + half.Z));
    }

    /// <summary>The race release as on "game_battle_dispose", and the template cache emptied. Nothing in the game calls it.</summary>
    public void Dispose()
    {
        OnBattleDispose();
        preloadList.Clear();
    }

    protected override void OnCreate() => MsgCenter.A(TypeMsgIds.GAME_BATTLE_DISPOSE, this, OnBattleDispose);

    /// <summary>
    /// Checks a freshly placed scene of the current stage (<see cref="StageSceneCheck"/>); a scene that
    /// lacks what a race needs is refused with one line naming its file, as a scene that fails to load.
    /// </summary>
    private bool RefusedStage(SceneObject placed, string name)
    {
        StageSetting? stage = curLevelInfo?.GetSetting();
        if (stage?.scene_name != name)
        {
            return false;
        }

        string file = ResLoadHelper.Inst.GetURLByTypeResource(ResLoadType.Scene, name) + AnchorDrift.Engine.Framework.FrameworkHost.Config.AssetFileExtension;
        if (StageSceneCheck.Check(placed, stage, file) is not { } missing)
        {
            return false;
        }

        LogW.Error("LoadScene failed:{0}: {1} has {2}", name, file, missing);
        return true;
    }

    private static void Fail(string name, Action? loadFailed)
    {
        LogW.Error("LoadScene failed:{0}", name);
        loadFailed?.Invoke();
    }

    private void Show(SceneObject scene, SceneObject? old)
    {
        sceneGo = scene;
        scene.SetActive(true);
        if (SceneObject.IsAlive(old) && old != scene)
        {
            old!.SetActive(false);
        }
    }

    private void OnPreloaded(string name, ResLoadType kind, Action<SceneObject> callback)
    {
        if (ResManager.Inst.GetTemplateGO(name, kind) is not { } template)
        {
            return;
        }

        preloadList.TryAdd(name, template);
        callback(template);
    }

    // The race release: every placed scene, the start scene included, goes at once.
    private void OnBattleDispose()
    {
        if (SceneObject.IsAlive(sceneGo))
        {
            sceneGo!.SetActive(false);
        }

        go3dParentTransDict.Clear();
        foreach (SceneObject scene in hasLoadSceneGoDict.Values)
        {
            if (SceneObject.IsAlive(scene))
            {
                scene.World.DestroyImmediate(scene);
            }
        }

        hasLoadSceneGoDict.Clear();
        sceneGo = null;
        listIDispose.DisposeAll();
        ReleaseCrown();
    }
}
