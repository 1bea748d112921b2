using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Driver;

/// <summary>
/// A shipped stage placed by the scene manager as the lobby's start does, with the race managers
/// created in the lobby's order and the race set up as the HUD does. Without the HUD, this fixture
/// answers "ON_PAUSE_OVER" by resuming the race, as the HUD would.
/// </summary>
public abstract class StageRaceTest : RaceUnitTest
{
    protected StageRaceTest()
    {
        StartResourcesAndScheduler();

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
        MsgCenter.A(TypeMsgIds.ON_PAUSE_OVER, this, () => SelfBattlePlayerManager.Inst.SetTimePauseOrResume(false));
    }

    /// <summary>Places stage <paramref name="stageId"/> and sets up its race up to the start of the pointer poll.</summary>
    protected void SetUpRace(int stageId)
    {
        ProxyPlayer.Inst.VoPlayer.levelInfo.Value = new VOLevel(stageId);
        bool placed = false;
        ScenesManager.Inst.LoadScene(string.Empty, () => placed = true);
        Loop.RunUntil($"stage {stageId} placed", () => placed, 600, Dt);
        Assert.Equal(StageSettings.Get(stageId)!.scene_name, ScenesManager.Inst.sceneGo!.Name);

        InputManager.Inst.StartGame();
        Loop.RunUntil("vehicle placed", () => SelfBattlePlayerManager.Inst.stateMac != null, 600, Dt);
        Loop.RunFrames(6, Dt);
    }
}
