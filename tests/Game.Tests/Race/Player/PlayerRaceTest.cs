using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Player;

/// <summary>
/// The player's race on a small hand-built stage: a floor, the start marker at the origin facing +z,
/// and the anchors a test adds under "Anchors", with the shipped seat and rider models and tables.
/// </summary>
public abstract class PlayerRaceTest : RaceUnitTest
{
    protected PlayerRaceTest()
    {
        StartResourcesAndScheduler();

        Stage = new SceneObject("stage");
        ScenesManager.Inst.sceneGo = Stage;

        // Stage 1 is the guided one, which pauses at anchors; tests that want it say so.
        ScenesManager.Inst.curLevelInfo = new VOLevel(2);
        var floor = new SceneObject("floor") { Tag = TagClass.plane };
        floor.Transform.SetParent(Stage.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        new SceneObject("player_start").Transform.SetParent(Stage.Transform, false);
        Anchors = new SceneObject("Anchors");
        Anchors.Transform.SetParent(Stage.Transform, false);
    }

    protected SceneObject Stage { get; }

    protected SceneObject Anchors { get; }

    protected static SelfBattlePlayerManager Manager => SelfBattlePlayerManager.Inst;

    protected static SelfPlayerVo Vo => Manager.curSelfPlayerVo!;

    protected static PlayerStateController Machine => Manager.stateMac!;

    protected static Transform Vehicle => Vo.GetSelfGo()!.Transform;

    protected static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    protected AnchorHelper AddAnchor(Vector3 at, StartDir dir, bool isRight, float effect = 3, float showLine = 5, float overToCorrect = 0)
    {
        var o = new SceneObject("anchor");
        o.Transform.SetParent(Anchors.Transform, false);
        o.Transform.LocalPosition = at;
        AnchorHelper a = o.AddComponent<AnchorHelper>();
        (a.startAngleType, a.isRight, a.effectRange, a.showLineRange, a.overToCorrectAngle) = (dir, isRight, effect, showLine, overToCorrect);
        return a;
    }

    /// <summary>Sets up the race as the HUD does and runs until the pointer poll has started.</summary>
    protected void StartGame()
    {
        InputManager.Inst.StartGame();
        Loop.RunUntil("vehicle placed", () => Manager.stateMac != null, 60, Dt);
        Step(6);
    }

    /// <summary>Sets up the race and starts it with a full tap (the press held three frames).</summary>
    protected void StartRace()
    {
        StartGame();
        Press();
        Step(3);
        Release();
        Step();
        Assert.True(InputManager.Inst.IsBattleStart());
    }

    protected void Press() => Loop.Pointer.Feed(true, new Vector2(320, 568));

    protected void Release() => Loop.Pointer.Feed(false, new Vector2(320, 568));
}
