using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>
/// A rival's state machine: Idle, Move (along the path, deciding when to drift), Drift (a scripted turn
/// through a corner) and Death. It finds its rival by id in <see cref="EnemyGenerateManager.enemiesVoDict"/>
/// at every call, so a removed rival reads as gone.
/// </summary>
public sealed class EnemyStateController : NpcController<EnemyStateController, EnemyVo>
{
    public AllNpcState defaultState;

    public bool isInitOnce;

    /// <summary>The corner drift ordered by <see cref="EnemyMove"/> just before it switches to <see cref="EnemyDrift"/>.</summary>
    public DriftData? driftData;

    public float curStateHasKeepTime;

    /// <summary>The rival must already be in the generator's map, with its rider in place.</summary>
    public EnemyStateController(int uniqueId)
        : base(uniqueId)
    {
        defaultState = AllNpcState.EnemyIdle;
    }

    public override EnemyVo? GetVoData() => EnemyGenerateManager.Inst.enemiesVoDict.GetValueOrDefault(uniqueId);

    /// <summary>Binds the first animator under the rival's chair (normally the rider's).</summary>
    public override void SetCurAnimator() => animator = GetVoData()?.GetSelfGo()?.GetComponentInChildren<Animator>();

    /// <summary>Builds the states on the first call, then enters the default state.</summary>
    public void Reset()
    {
        if (GetVoData() == null)
        {
            EngineConsole.LogError("voData null!");
            return;
        }

        if (!isInitOnce)
        {
            isInitOnce = true;
            states[AllNpcState.EnemyIdle] = new EnemyIdle();
            states[AllNpcState.EnemyMove] = new EnemyMove();
            states[AllNpcState.EnemyDrift] = new EnemyDrift();
            states[AllNpcState.EnemyDeath] = new EnemyDeath();
        }

        SwitchState(defaultState, true);
    }
}
