using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Scene;
using AppSettings;
using R3;

namespace Core;

/// <summary>
/// Makes the rivals of a race: one per entry of the stage's <c>enemy_ids</c>, each at the start of its
/// own path, with unique ids 1, 2, 3 … per race (the chair object is named with the id). Keeps the
/// live rivals in insertion order, starts them at "game_battle_start", removes a knocked-out one when
/// its death state asks, and releases everything at "game_battle_end". Main thread only.
/// </summary>
public sealed class EnemyGenerateManager : Singleton<EnemyGenerateManager>, IDisposable
{
    /// <summary>Pending requests for chair objects.</summary>
    public readonly List<IDisposable> listIDispose = [];

    /// <summary>The last unique id handed out in this race; 0 at the start of every race.</summary>
    public int nextAutoGenId;

    /// <summary>The live rivals by unique id, in the order they were added (removals keep the order of the rest).</summary>
    public readonly OrderedDictionary<int, EnemyVo> enemiesVoDict = [];

    public readonly Dictionary<int, EnemyStateController> enemiesStateControllerDict = [];

    public ObjectPoolIObservable chairGoPool = null!;

    // Bumped at every reset, so an assembly still loading when its race ends creates nothing.
    private int raceSerial;

    protected override void OnCreate()
    {
        chairGoPool = new ObjectPoolIObservable(ResManager.Inst.GetNewObjectAsObservable, ResLoadType.Chairs, null);
        MsgCenter.A<bool>(TypeMsgIds.GAME_BATTLE_END, this, OnGameBattleEnd);
        MsgCenter.A(TypeMsgIds.GAME_BATTLE_START, this, OnGameBattleStart);
    }

    /// <summary>Creates every rival of the current stage; they appear as their objects arrive.</summary>
    public void InitEnemies()
    {
        StageSetting? stage = ScenesManager.Inst.GetLevelInfo()?.GetSetting();
        if (stage == null)
        {
            return;
        }

        for (int i = 0; i < stage.enemy_ids.Length; i++)
        {
            string pathName = i < stage.path_names.Length ? stage.path_names[i] : string.Empty;
            GenerateEnemyModel(GetEnemyVo(stage.enemy_ids[i], pathName));
        }
    }

    public EnemyVo GetEnemyVo(int settingId, string pathName) => new(settingId, ++nextAutoGenId, pathName);

    public int GetNextEnemyUniqueId() => ++nextAutoGenId;

    /// <summary>Assembles the rival's chair and rider; completes in a later frame unless everything is cached and pooled.</summary>
    public void GenerateEnemyModel(EnemyVo vo)
    {
        EnemySetting? row = vo.GetSetting();
        if (row == null)
        {
            return;
        }

        if (vo.GetAllPoints().Length == 0)
        {
            // Placing it at "the first point" would fail: the stage lacks the path or it is too short.
            // The stage scene's check said so, with the file, when the scene was placed.
            return;
        }

        int serial = raceSerial;
        ScenesManager.Inst.PreLoadRes(row.body_name, ResLoadType.Enemies, body =>
        {
            if (serial != raceSerial || string.IsNullOrEmpty(row.prefab_name))
            {
                return;
            }

            Observable<SceneObject?>? chair = chairGoPool.Get(row.prefab_name);
            if (chair != null)
            {
                listIDispose.Add(chair.Subscribe(go =>
                {
                    if (go != null)
                    {
                        OnChairArrived(vo, row, body, go);
                    }
                }));
            }
        });
    }

    /// <summary>The live rival whose chair is <paramref name="obj"/>: active itself and named with a live id.</summary>
    public EnemyVo? GetEnemyVoByObject(SceneObject? obj)
    {
        if (obj is not { ActiveSelf: true, IsDestroyed: false }
            || !int.TryParse(obj.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            return null;
        }

        return enemiesVoDict.GetValueOrDefault(id);
    }

    public EnemyStateController? GetStateController(int uniqueId) => enemiesStateControllerDict.GetValueOrDefault(uniqueId);

    /// <summary>Removes a knocked-out rival (its chair back to the pool) and tells the HUD, known or not.</summary>
    public void EnemyDeath(EnemyVo vo)
    {
        int id = vo.uniqueId;
        if (enemiesStateControllerDict.Remove(id, out EnemyStateController? machine))
        {
            machine.Dispose();
        }

        if (enemiesVoDict.Remove(id, out EnemyVo? live))
        {
            ReleaseRival(live);
        }

        MsgCenter.N(TypeMsgIds.UI_REFRESH_ENEMY_DEATH, vo);
    }

    public void OnGameBattleStart()
    {
        foreach (EnemyStateController machine in enemiesStateControllerDict.Values)
        {
            machine.SwitchState(AllNpcState.EnemyMove, true);
        }
    }

    public void OnGameBattleEnd(bool isSucc)
    {
        foreach (EnemyStateController machine in enemiesStateControllerDict.Values)
        {
            machine.Dispose();
        }

        foreach (EnemyVo vo in enemiesVoDict.Values)
        {
            ReleaseRival(vo);
        }

        Reset();
    }

    /// <summary>Back to the state before a race: ids from 1, pending chair requests cancelled, no rivals.</summary>
    public void Reset()
    {
        nextAutoGenId = 0;
        raceSerial++;
        listIDispose.DisposeAll();
        enemiesVoDict.Clear();
        enemiesStateControllerDict.Clear();
    }

    public void Dispose()
    {
        chairGoPool.Reset();
        foreach (EnemyVo vo in enemiesVoDict.Values)
        {
            vo.Dispose();
        }

        foreach (EnemyStateController machine in enemiesStateControllerDict.Values)
        {
            machine.Dispose();
        }

        Reset();
    }

    private void OnChairArrived(EnemyVo vo, EnemySetting row, SceneObject body, SceneObject chair)
    {
        chair.Name = vo.uniqueId.ToString(CultureInfo.InvariantCulture);
        chair.Transform.LocalRotation = Quaternion.Identity;
        chair.Transform.LocalScale = Vector3.One * row.scale;
        chair.Transform.SetParent(ScenesManager.Inst.GetGo3DParent(Go3DType.Enemies), worldPositionStays: false);
        chair.Transform.Position = vo.GetAllPoints()[0];
        chair.SetActive(true);

        vo.SetSelfGo(chair);
        vo.CheckColliderPlacement();
        Transform bodyParent = chair.Transform.Find(Const.BodyParentName) ?? chair.Transform;
        SceneObject rider = chair.World.Instantiate(body, bodyParent);
        rider.Transform.LocalPosition = Vector3.Zero;
        vo.SetBodyGo(rider);
        if (vo.GetCollider() is { } c)
        {
            c.SceneObject.Tag = TagClass.enemy;
            c.SceneObject.Layer = Layers.NameToLayer(LayerClass._default);
        }

        // The machine finds its rival in the map, so the rival goes in first.
        enemiesVoDict[vo.uniqueId] = vo;
        var machine = new EnemyStateController(vo.uniqueId);
        enemiesStateControllerDict[vo.uniqueId] = machine;
        machine.Reset();
        if (InputManager.Inst.IsBattleStart())
        {
            machine.SwitchState(AllNpcState.EnemyMove, true);
        }

        if (ScenesManager.Inst.GetLevelInfo()?.GetSetting()?.show_crown_enemy_id == row.id)
        {
            ScenesManager.Inst.ShowCrownOnObject(rider);
        }
    }

    private void ReleaseRival(EnemyVo vo)
    {
        if (vo.GetSelfGo() is { IsDestroyed: false } chair && vo.GetSetting() is { } row)
        {
            chairGoPool.Recover(row.prefab_name, chair);
        }

        vo.Dispose();
    }
}
