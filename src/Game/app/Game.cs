using System.Collections;
using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>
/// The game's entry component, placed in the first scene. Its modules are the script module and the
/// game manager; once both are set up it starts the game one frame later. It also turns the
/// application's pause, resume and quit into messages.
/// </summary>
public sealed class Game : PmGame
{
    public override IEnumerator OnBeforeInit()
    {
        yield break;
    }

    public override IEnumerator OnGameStart()
    {
        yield return null;
        MsgCenter.N(TypeMsgIds.GAME_START, "try game start!");
    }

    protected override List<IModuleInitable> CreateModules()
    {
        List<IModuleInitable> modules = base.CreateModules();
        modules.Add(GameManager.Inst);
        return modules;
    }

    protected override void OnApplicationPause(bool paused) => MsgCenter.N(TypeMsgIds.GAME_PAUSE, paused);

    protected override void OnApplicationQuit() => MsgCenter.N(TypeMsgIds.GAME_STOP);
}
