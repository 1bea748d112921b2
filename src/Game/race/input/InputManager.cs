using AnchorDrift.Engine;
using AppSettings;
using R3;

namespace Core;

/// <summary>
/// Prepares a race and polls pointer button 0 once per frame, paused or not: the first complete
/// press and release starts the race, holding drives the anchor drifts, releasing ends them, and
/// every frame after the start runs the player manager's anchor check. "ui_clear" stops the poll;
/// the next race's vehicle assembly starts it again. Main thread only.
/// </summary>
public sealed class InputManager : Singleton<InputManager>, IDisposable
{
    /// <summary>False until the first release of a race, and again after "ui_clear".</summary>
    public bool isBattleStart;

    /// <summary>Holds the poll's per-frame subscription.</summary>
    public readonly List<IDisposable> listIDispose = [];

    /// <summary>Scaled game time of the last press after the start; the largest float when none is recorded.</summary>
    public float drift_start_time = float.MaxValue;

    protected override void OnCreate() => MsgCenter.A(TypeMsgIds.UI_CLEAR, this, Clear);

    /// <summary>Sets up the player, the rivals, the skid marks, the anchors and the effects' pools of a new race.</summary>
    public void StartGame()
    {
        SelfBattlePlayerManager.Inst.InitPlayer();
        EnemyGenerateManager.Inst.InitEnemies();
        WheelFootmarkManager.Inst.Init();
        AnchorManager.Inst.ResetData();
        PrewarmEffects();
        isBattleStart = false;
    }

    // Every racer may be boosting at once; a hit, the crown and the win show one at a time.
    private static void PrewarmEffects()
    {
        int racers = (ScenesManager.Inst.GetLevelInfo()?.GetSetting()?.enemy_ids.Length ?? 0) + 1;
        EffectManager effects = EffectManager.Inst;
        effects.Prewarm(GlobalSetting.spdEffect_prefab_, racers);
        effects.Prewarm(GlobalSetting.hitEffect_prefab_, 2);
        effects.Prewarm(GlobalSetting.win_prefab_, 1);
    }

    /// <summary>Starts the per-frame poll (no pause filter).</summary>
    public void StartUpdate() => listIDispose.Add(Observable.EveryUpdate().Subscribe(this, static (_, input) => input._update()));

    public bool IsBattleStart() => isBattleStart;

    public void Clear()
    {
        AnchorManager.Inst.HideLine();
        isBattleStart = false;
        Dispose();
    }

    /// <summary>Stops the poll.</summary>
    public void Dispose()
    {
        listIDispose.DisposeAll();
    }

    /// <summary>One frame of the poll: exactly one of press, hold and release, then the anchor check once started.</summary>
    public void _update()
    {
        if (EngineLoop.Current?.Pointer is not { } pointer)
        {
            return;
        }

        if (pointer.PressedThisFrame)
        {
            OnPressed();
        }
        else if (pointer.IsHeld)
        {
            if (isBattleStart)
            {
                SelfBattlePlayerManager.Inst.OnScreenEnter();
            }
        }
        else if (pointer.ReleasedThisFrame)
        {
            OnReleased();
        }

        if (isBattleStart)
        {
            SelfBattlePlayerManager.Inst.CheckUI();
        }
    }

    private void OnPressed()
    {
        MsgCenter.N(TypeMsgIds.ON_MOUSE_BUTTON_DOWN);
        if (!isBattleStart)
        {
            return;
        }

        drift_start_time = RaceTime.Time;
        if (Const.IsPause)
        {
            MsgCenter.N(TypeMsgIds.ON_PAUSE_OVER);
        }
    }

    private void OnReleased()
    {
        if (isBattleStart)
        {
            // A release without a recorded press gives a huge negative hold: shorter than any drift.
            float holdTime = RaceTime.Time - drift_start_time;
            drift_start_time = float.MaxValue;
            SelfBattlePlayerManager.Inst.OnScreenExit(holdTime);
            MsgCenter.N(TypeMsgIds.CHECK_SHOW_OR_HIDE_GUIDE_RELEASE, false);
        }
        else
        {
            isBattleStart = true;
            WheelPoints.Prepare(SelfBattlePlayerManager.Inst.curSelfPlayerVo);
            foreach (EnemyVo rival in EnemyGenerateManager.Inst.enemiesVoDict.Values)
            {
                WheelPoints.Prepare(rival);
            }

            MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
            if (ScenesManager.Inst.IsGuideScene())
            {
                MsgCenter.N(TypeMsgIds.DOT_TAP_ONCE);
            }
        }
    }
}
