using AnchorDrift.Engine.Animation;

namespace Core;

/// <summary>
/// The player's state machine. Built when the vehicle is placed (it enters PlayerIdle at once) and
/// disposed at the race end. Its data object is always the player manager's current one.
/// </summary>
public sealed class PlayerStateController : NpcController<PlayerStateController, SelfPlayerVo>, INpcController
{
    public bool isNeedChangeBullet;

    public AllNpcState defaultState = AllNpcState.PlayerIdle;

    public bool isInitOnce;

    /// <summary>The order of a fixed-angle drift; nothing sets it for the player.</summary>
    public DriftData? driftData;

    /// <summary>The anchor of the drift under way, or of the drift just ended until PlayerMove takes it over.</summary>
    public Drift2Data? drift2Data;

    public PlayerStateController(int uniqueId)
        : base(uniqueId)
    {
        Reset();
    }

    public override SelfPlayerVo? GetVoData() => SelfBattlePlayerManager.Inst.curSelfPlayerVo;

    public override void SetCurAnimator() => animator = GetVoData()?.GetSelfGo()?.GetComponentInChildren<Animator>();

    public void Reset() => ResetStates(defaultState, ref isInitOnce, () =>
    {
        AddState(AllNpcState.PlayerDeath, new PlayerDeath());
        AddState(AllNpcState.PlayerIdle, new PlayerIdle());
        AddState(AllNpcState.PlayerMove, new PlayerMove());
        AddState(AllNpcState.PlayerDrift, new PlayerDrift());
        AddState(AllNpcState.PlayerDrift2, new PlayerDrift2());
        AddState(AllNpcState.PlayerWin, new PlayerWin());
    });

    /// <summary>In PlayerMove with no turn-out under way.</summary>
    public bool IsNowCanDrift2() => curState == AllNpcState.PlayerMove && GetMoveState().IsNowCanDrift2();

    public bool IsMove() => curState == AllNpcState.PlayerMove;

    public bool IsDrift2() => curState == AllNpcState.PlayerDrift2;

    /// <summary>The PlayerMove state object, which holds the turn-out under way.</summary>
    public PlayerMove GetMoveState() => (PlayerMove)states[AllNpcState.PlayerMove];
}
