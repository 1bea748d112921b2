using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AppSettings;
using R3;

namespace Core;

/// <summary>
/// Owns the player's racer during a race: assembles the vehicle at the start marker, keeps its data
/// object and state machine, turns the pointer's hold and release into anchor drifts, runs the
/// per-frame anchor check (look pose, turn arrows, the guided stage's hold prompts and pause), cues
/// the camera rig and releases everything at "game_battle_end". Main thread only.
/// </summary>
public sealed class SelfBattlePlayerManager : Singleton<SelfBattlePlayerManager>, IDisposable
{
    /// <summary>Set when the guided stage prompts a hold at anchor 0; read and cleared by the HUD.</summary>
    public static bool isNowHoldFirst;

    /// <summary>Set when the guided stage prompts a hold at anchor 1; read and cleared by the HUD.</summary>
    public static bool isNowHoldScond;

    /// <summary>True while the guided-stage pause is on.</summary>
    public bool hasPause;

    /// <summary>The anchor whose hold prompt was shown last; -1 at every race start.</summary>
    public int curShowHoldIndex = -1;

    public readonly ObjectPoolIObservable playerGoPool = new(ResManager.Inst.GetNewObjectAsObservable, ResLoadType.Chairs, null);

    public readonly List<IDisposable> listIDispose = [];

    /// <summary>Replaced at each race; not cleared at the race end.</summary>
    public SelfPlayerVo? curSelfPlayerVo;

    /// <summary>Exists from the vehicle's placement to "game_battle_end".</summary>
    public PlayerStateController? stateMac;

    public CameraRig? virsualCamera;

    /// <summary>Never created in play: only the uncalled <see cref="SetCritCameraFade"/> adds it.</summary>
    public ShakeCamera? cameraShake;

    protected override void OnCreate()
    {
        isNowHoldFirst = false;
        isNowHoldScond = false;
        InitMsg();
    }

    private void InitMsg()
    {
        MsgCenter.A<bool>(TypeMsgIds.GAME_BATTLE_END, this, OnGameBattleEnd);
        MsgCenter.A(TypeMsgIds.GAME_BATTLE_START, this, OnGameBattleStart);

        // A hold prompt can pause the game inside the few frames between reaching the end point and the
        // win; "ui_clear" stops the pointer poll, so nothing could resume it and the result timer would
        // never run: the end of the race ends the pause.
        MsgCenter.A(TypeMsgIds.UI_CLEAR, this, OnUiClear);
    }

    /// <summary>A new data object for the profile's seat and the vehicle's assembly at the stage's start marker.</summary>
    public void InitPlayer()
    {
        virsualCamera = World.Current?.FindWithTag(TagClass.virsualCamera)?.GetComponent<CameraRig>();
        curSelfPlayerVo = new SelfPlayerVo(ProxyPlayer.Inst.VoPlayer.chair_id.Value);
        ScenesManager.Inst.GetLevelInfo();
        GenerateModel(null);
        if (virsualCamera is { IsDestroyed: false })
        {
            virsualCamera.Enabled = true;
        }
    }

    /// <summary>The rider template, then a seat from the pool; <paramref name="complete"/> runs once the machine exists.</summary>
    public void GenerateModel(Action? complete)
    {
        SelfPlayerVo? vo = curSelfPlayerVo;
        if (vo?.GetSetting() is not { } seat)
        {
            return;
        }

        ScenesManager.Inst.PreLoadRes(seat.body_name, ResLoadType.Player, rider =>
        {
            if (string.IsNullOrEmpty(seat.prefab_name) || playerGoPool.Get(seat.prefab_name) is not { } seats)
            {
                return;
            }

            listIDispose.Add(seats.Subscribe(go =>
            {
                if (go != null)
                {
                    PlaceVehicle(vo, seat, go, rider, complete);
                }
            }));
        });
    }

    private void PlaceVehicle(SelfPlayerVo vo, PlayerChairSetting seat, SceneObject go, SceneObject riderTemplate, Action? complete)
    {
        StageSetting? stage = ScenesManager.Inst.GetLevelInfo()?.GetSetting();
        go.Name = seat.prefab_name;
        go.Transform.LocalEulerAngles = StartHeading(stage?.player_start_dir ?? 0);
        go.Transform.LocalScale = Vector3.One * seat.scale;
        go.SetActive(true);
        if (virsualCamera is { IsDestroyed: false })
        {
            virsualCamera.Follow = go.Transform;
            virsualCamera.LookAt = go.Transform;
        }

        go.Transform.SetParent(ScenesManager.Inst.GetGo3DParent(Go3DType.Player), worldPositionStays: false);
        Transform? start = string.IsNullOrEmpty(stage?.player_start_pos) ? null : ScenesManager.Inst.GetChildTransByName(stage.player_start_pos);
        go.Transform.LocalPosition = start?.LocalPosition ?? Vector3.Zero;

        vo.SetSelfGo(go);
        if (vo.GetCollider() is { } collider)
        {
            collider.SceneObject.Tag = TagClass.player;
            collider.SceneObject.Layer = Layers.NameToLayer(LayerClass.player);
        }

        Transform riderParent = go.Transform.GetChildByName(Const.BodyParentName) ?? go.Transform;
        SceneObject rider = go.World.Instantiate(riderTemplate, riderParent);
        rider.Transform.LocalPosition = Vector3.Zero;
        vo.SetBodyGo(rider);

        stateMac = new PlayerStateController(0);
        complete?.Invoke();
        listIDispose.Add(Observable.TimerFrame(5).Subscribe(_ =>
        {
            InputManager.Inst.StartUpdate();
            MsgCenter.N(TypeMsgIds.CHECK_SHOW_GUIDE_TAP);
        }));
    }

    /// <summary>The stage row's start heading: 1, 2, 3 face 90, 180, 270 degrees; anything else 0.</summary>
    private static Vector3 StartHeading(int startDir) => startDir switch
    {
        1 => new Vector3(0, 90, 0),
        2 => new Vector3(0, 180, 0),
        3 => new Vector3(0, 270, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Forwards to the machine unless there is none or the player is dead.</summary>
    public void SwitchState(AllNpcState state, bool canSame)
    {
        if (stateMac == null || (curSelfPlayerVo?.GetIsDeath() ?? false))
        {
            return;
        }

        stateMac.SwitchState(state, canSame);
    }

    /// <summary>A change of driving plane ends a drift, or a turn-out, where it is.</summary>
    public void ForceToMove()
    {
        if (stateMac == null)
        {
            return;
        }

        if (stateMac.curState == AllNpcState.PlayerDrift2)
        {
            stateMac.drift2Data = null;
            stateMac.SwitchState(AllNpcState.PlayerMove, true);
        }

        if (stateMac.curState == AllNpcState.PlayerMove && !stateMac.IsNowCanDrift2())
        {
            stateMac.drift2Data = null;

            // PlayerMove's entry does not clear a turn-out it does not start; left in place, the next
            // turn-out would begin part-way through and end in a snap.
            stateMac.GetMoveState().Reset();
            stateMac.SwitchState(AllNpcState.PlayerMove, true);
        }
    }

    /// <summary>Each held frame after the start: begins a drift around the nearest anchor when the vehicle is on its entry side within its drift radius.</summary>
    public void OnScreenEnter()
    {
        if (curSelfPlayerVo?.GetSelfGo() is not { } go || stateMac == null
            || NearestAnchor(go.Transform.Position, out _, out float distanceSquare) is not { } anchor)
        {
            return;
        }

        if (distanceSquare > anchor.showLineRadius * anchor.showLineRadius)
        {
            return;
        }

        if (stateMac.curState == AllNpcState.PlayerDrift2 && stateMac.drift2Data is { } current && current.centerPos != anchor.centerPos)
        {
            // The record stays: PlayerMove turns out towards the exit of the anchor being left.
            SwitchState(AllNpcState.PlayerMove, true);
        }

        AnchorManager.Inst.ShowLine(anchor);
        if (distanceSquare > anchor.effectRadius * anchor.effectRadius)
        {
            return;
        }

        if (anchor.IsOnEntrySide(go.Transform.Position) && stateMac.IsNowCanDrift2())
        {
            stateMac.drift2Data = anchor;
            Vector3 offset = go.Transform.Position - anchor.centerPos;
            anchor.SetStartRadius(new Vector2(offset.X, offset.Z).Length());
            SwitchState(AllNpcState.PlayerDrift2, true);
        }
    }

    /// <summary>The release after the start, with the hold time in game seconds: a drift ends (without its turn-out when shorter than 0.1 s).</summary>
    public void OnScreenExit(float holdTime)
    {
        AnchorManager.Inst.HideLine();
        if (stateMac?.curState != AllNpcState.PlayerDrift2)
        {
            return;
        }

        if (holdTime < 0.1f)
        {
            stateMac.drift2Data = null;
        }

        SwitchState(AllNpcState.PlayerMove, true);
    }

    /// <summary>Each frame after the start: the look pose, the turn arrows and the guided stage's hold prompts.</summary>
    public void CheckUI()
    {
        if (curSelfPlayerVo?.GetSelfGo() is not { } go
            || NearestAnchor(go.Transform.Position, out int index, out float distanceSquare) is not { } anchor)
        {
            return;
        }

        if (distanceSquare > anchor.showLineRadius * anchor.showLineRadius)
        {
            MsgCenter.N(TypeMsgIds.UI_REFRESH_TURN_ARROW, index, ArrowShowState.Grey);
            return;
        }

        if (curSelfPlayerVo.playerMoveState is not (PlayerMoveState.PushLeft or PlayerMoveState.PushRight or PlayerMoveState.SpdUp))
        {
            curSelfPlayerVo.playerMoveState = anchor.isRight ? PlayerMoveState.LookRight : PlayerMoveState.LookLeft;
        }

        if (anchor.IsOnEntrySide(go.Transform.Position) && ScenesManager.Inst.IsGuideScene() && index != curShowHoldIndex)
        {
            curShowHoldIndex = index;
            bool pausedNow = false;
            if (!hasPause)
            {
                SetTimePauseOrResume(true);
                pausedNow = true;
            }

            MsgCenter.N(TypeMsgIds.SHOW_GUIDE_HOLD, pausedNow);
            if (index == 0)
            {
                isNowHoldFirst = true;
            }
            else if (index == 1)
            {
                isNowHoldScond = true;
            }
        }

        if (Const.IsPause)
        {
            return;
        }

        MsgCenter.N(TypeMsgIds.UI_REFRESH_TURN_ARROW, index, ArrowShowState.Flicker);
    }

    /// <summary>The race pause: the flag the race reads and the engine's time scale (0 paused, 1 running).</summary>
    public void SetTimePauseOrResume(bool isPause)
    {
        hasPause = isPause;
        Const.IsPause = isPause;
        RaceTime.TimeScale = isPause ? 0 : 1;
    }

    /// <summary>Cues the stage's camera rig when there is one.</summary>
    public void ChangeCamera(CameraState cameraState)
    {
        if (virsualCamera is not { IsDestroyed: false })
        {
            return;
        }

        virsualCamera.SetTrigger(cameraState switch
        {
            CameraState.CornerLeft => "cornerLeft",
            CameraState.CornerRight => "cornerRight",
            CameraState.Win => "win",
            CameraState.Lose => "lose",
            _ => "follow",
        });
    }

    public void OnScreenClick()
    {
    }

    /// <summary>Shakes the camera from the vehicle, adding the shake component when it has none. Nothing calls it.</summary>
    public void SetCritCameraFade()
    {
        if (curSelfPlayerVo?.GetSelfGo() is not { IsDestroyed: false } go)
        {
            return;
        }

        cameraShake = go.GetComponent<ShakeCamera>() ?? go.AddComponent<ShakeCamera>();
        cameraShake.Shake(true);
    }

    /// <summary>The nearest anchor by flat distance; the earlier one wins a tie. Null without anchors.</summary>
    private static Drift2Data? NearestAnchor(Vector3 position, out int index, out float distanceSquare)
    {
        List<Drift2Data> anchors = AnchorManager.Inst.anchorDataList;
        Drift2Data? best = null;
        index = -1;
        distanceSquare = float.MaxValue;
        for (int i = 0; i < anchors.Count; i++)
        {
            float d = anchors[i].centerPos.DistanceSquare(position, true);
            if (best == null || d < distanceSquare)
            {
                best = anchors[i];
                index = i;
                distanceSquare = d;
            }
        }

        return best;
    }

    private void OnGameBattleStart()
    {
        hasPause = false;
        curShowHoldIndex = -1;
        isNowHoldFirst = false;
        isNowHoldScond = false;
        stateMac?.SwitchState(AllNpcState.PlayerMove, true);
    }

    private void OnGameBattleEnd(bool isSucc)
    {
        if (cameraShake is { IsDestroyed: false })
        {
            cameraShake.SceneObject.World.Destroy(cameraShake);
        }

        cameraShake = null;
        if (curSelfPlayerVo != null)
        {
            if (curSelfPlayerVo.GetSelfGo() is { IsDestroyed: false } go && curSelfPlayerVo.GetSetting() is { } seat)
            {
                playerGoPool.Recover(seat.prefab_name, go);
            }

            curSelfPlayerVo.Dispose();
        }

        Reset();
    }

    private void OnUiClear()
    {
        if (Const.IsPause)
        {
            SetTimePauseOrResume(false);
        }
    }

    /// <summary>Disposes the machine and the race's subscriptions.</summary>
    public void Reset()
    {
        if (stateMac != null)
        {
            stateMac.Dispose();
            stateMac = null;
        }

        listIDispose.DisposeAll();
    }

    public void Dispose()
    {
        Reset();
        playerGoPool.Reset();
    }
}
