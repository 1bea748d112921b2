using AnchorDrift.Engine;
using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Driver;

/// <summary>
/// What a race needs around it, shared by the stage tests and the race benchmark: the load queue, the
/// scheduler's host, the race managers in the lobby's one-time order, and the placing and set-up of a
/// stage's race as the lobby's start and the HUD do them. Without the HUD, "ON_PAUSE_OVER" resumes the race.
/// </summary>
public static class RaceSetUp
{
    /// <summary>Once per engine loop and fresh singletons.</summary>
    public static void CreateRaceManagers(object owner)
    {
        TemplateComponents.RegisterAll();
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        ResManager.Inst.PreInit();
        _ = new SceneObject("schedule").AddComponent<SheduleBehaviour>();

        // The lobby's one-time set-up order.
        EffectManager.Inst.PreInit();
        ScenesManager.Inst.PreInit();
        SelfBattlePlayerManager.Inst.PreInit();
        ColliderTriggerManager.Inst.PreInit();
        EnemyGenerateManager.Inst.PreInit();
        WheelFootmarkManager.Inst.PreInit();
        AnchorManager.Inst.PreInit();
        TaskManager.Inst.PreInit();
        CrownManager.Inst.PreInit();
        MsgCenter.A(TypeMsgIds.ON_PAUSE_OVER, owner, () => SelfBattlePlayerManager.Inst.SetTimePauseOrResume(false));
    }

    /// <summary>Places stage <paramref name="stageId"/> and sets up its race up to the start of the pointer poll (vehicle and rivals in place).</summary>
    public static void PlaceRace(EngineLoop loop, int stageId, double dt)
    {
        ProxyPlayer.Inst.VoPlayer.levelInfo.Value = new VOLevel(stageId);
        bool placed = false;
        ScenesManager.Inst.LoadScene(string.Empty, () => placed = true);
        loop.RunUntil($"stage {stageId} placed", () => placed, 600, dt);
        if (ScenesManager.Inst.sceneGo?.Name != StageSettings.Get(stageId)!.scene_name)
        {
            throw new InvalidOperationException($"stage {stageId}: the scene shown is {ScenesManager.Inst.sceneGo?.Name}");
        }

        InputManager.Inst.StartGame();
        int rivals = StageSettings.Get(stageId)!.enemy_ids.Length;
        loop.RunUntil("vehicle and rivals placed", () => SelfBattlePlayerManager.Inst.stateMac != null && EnemyGenerateManager.Inst.enemiesVoDict.Count == rivals, 600, dt);
        loop.RunFrames(6, dt);
    }
}
