using System.Collections;
using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>
/// The game module: owns the game state machine Init → Load → Lobby ⇄ Battle. States switch only
/// through <see cref="SwitchState"/>; a switch from inside a state's Enter or a message handler runs
/// completely before the outer call returns.
/// </summary>
public sealed class GameManager : Singleton<GameManager>, IModuleInitable
{
    private Dictionary<TypeStateGame, IState> states = [];
    private IState? stateCurrent;
    private IState? exiting;

    /// <summary>The background music a state started last; "" until one does.</summary>
    public string LastBgAudioName { get; set; } = string.Empty;

    /// <summary>Always 0: the manager reports no progress of its own.</summary>
    public double InitProgress => 0;

    /// <summary>The entered state, or null before the first switch.</summary>
    public IState? CurrentState => stateCurrent;

    public IEnumerator Init()
    {
        LogW.Info("------------ init ModuleGame ----------------");
        InitStates();
        InitMsgs();
        yield break;
    }

    /// <summary>The state object registered for a type (the Init, Load, Lobby and Battle states).</summary>
    public IState GetState(TypeStateGame type) =>
        states.TryGetValue(type, out IState? state)
            ? state
            : throw new ArgumentException("No game state is registered for " + type + ".", nameof(type));

    /// <summary>Replaces the state object of a type (tests put probes in place of real states).</summary>
    internal void SetState(TypeStateGame type, IState state) => states[type] = state;

    public void SwitchState(TypeStateGame type, object? param)
    {
        if (exiting is not null)
        {
            // Switching from inside Exit would exit the same state twice and leave the state entered
            // by the nested switch without a matching exit.
            throw new InvalidOperationException(
                "Game state switch to " + type + " requested from inside " + exiting.GetType().Name + ".Exit; switch after the exit instead.");
        }

        IState next = GetState(type);
        if (stateCurrent is not null)
        {
            exiting = stateCurrent;
            try
            {
                stateCurrent.Exit();
            }
            finally
            {
                exiting = null;
            }

            LogW.Info("------- {0} ---------- Exit", stateCurrent.GetType().Name);
        }

        stateCurrent = next;
        LogW.Info("------- {0} ---------- Enter", next.GetType().Name);
        next.Enter(param);
    }

    private void InitStates()
    {
        states = new Dictionary<TypeStateGame, IState>
        {
            [TypeStateGame.Init] = new StateGameInit(),
            [TypeStateGame.Load] = new StateGameLoad(),
            [TypeStateGame.Lobby] = new StateGameLobby(),
            [TypeStateGame.Battle] = new StateGameBattle(),
        };
    }

    private void InitMsgs() => MsgCenter.A<string>(TypeMsgIds.GAME_START, this, OnGameStart);

    private void OnGameStart(string text)
    {
        LogW.Info("OnGameStart ... {0}", text);
        SwitchState(TypeStateGame.Init, null);
    }
}
