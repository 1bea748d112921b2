using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Framework;

namespace Core;

/// <summary>
/// A racer's state machine: a table of reusable state objects, the current state and the racer's
/// animator. It never stores its vehicle data object; <see cref="GetVoData"/> asks the owning manager
/// every time, so a racer that its manager has let go reads as gone. Main thread only.
/// </summary>
/// <typeparam name="T">The concrete controller class.</typeparam>
/// <typeparam name="T2">Its vehicle data class.</typeparam>
public abstract class NpcController<T, T2> : INpcController, IGetVOData<T2>, IDisposable
    where T : NpcController<T, T2>
    where T2 : class
{
    public readonly Dictionary<AllNpcState, AbsNpcState<T>> states = [];

    public AbsNpcState<T>? _curStateInfo;

    public AllNpcState curState;

    public Animator? animator;

    public int uniqueId;

    /// <summary>Set while a switch runs; switches requested from inside an entry or exit are dropped.</summary>
    public bool isInChangeing;

    /// <summary>Stores the id and binds the animator; the data object must already be reachable.</summary>
    protected NpcController(int uniqueId)
    {
        this.uniqueId = uniqueId;
        SetCurAnimator();
    }

    public virtual Animator? GetCurAnimator() => animator;

    public abstract T2? GetVoData();

    /// <summary>True when there is no current state (before the first switch and after <see cref="Dispose"/>).</summary>
    public virtual bool IsDispose() => _curStateInfo == null;

    /// <summary>
    /// Leaves the current state and enters <paramref name="type"/>. A request made while another switch
    /// is under way is dropped. Once the data object is gone the current state is left and forgotten,
    /// and every later request is ignored.
    /// </summary>
    public virtual void SwitchState(AllNpcState type, bool canSame)
    {
        if (isInChangeing)
        {
            return;
        }

        isInChangeing = true;
        if (GetVoData() == null)
        {
            // The racer is gone: its state's tick and registrations must not outlive it.
            AbsNpcState<T>? gone = _curStateInfo;
            _curStateInfo = null;
            gone?.Exit();
            return;
        }

        try
        {
            if (!canSame && type == curState && _curStateInfo != null)
            {
                return;
            }

            _curStateInfo?.Exit();
            curState = type;
            _curStateInfo = states[type];
            _curStateInfo.Enter((T)this);
        }
        finally
        {
            // A state whose entry throws must not leave the machine refusing every later switch.
            isInChangeing = false;
        }
    }

    /// <summary>Binds the racer's animator.</summary>
    public abstract void SetCurAnimator();

    /// <summary>Drops the animator, disposes the current state (which exits it) and forgets it.</summary>
    public virtual void Dispose()
    {
        animator = null;
        if (_curStateInfo != null)
        {
            _curStateInfo.DisposeController();
            _curStateInfo = null;
        }

        GC.SuppressFinalize(this);
    }

    public virtual void PlayOnceAnim(AllNpcState state)
    {
        if (state == curState)
        {
            _curStateInfo?.PlayOnceAnim();
        }
    }

    public virtual void PlayOnceAnim(string name)
    {
        if (_curStateInfo != null && animator != null)
        {
            SetAnimatorTrigger(name);
        }
    }

    /// <summary>Sets the trigger on the bound animator; nothing without one.</summary>
    public void SetAnimatorTrigger(string name)
    {
        if (animator is { IsDestroyed: false })
        {
            animator.SetTrigger(name);
        }
    }

    public void SetAnimatorBoolValue(string name, bool value)
    {
        if (animator is { IsDestroyed: false })
        {
            animator.SetBool(name, value);
        }
    }

    /// <summary>
    /// The shared body of a concrete controller's Reset: without a data object logs "voData null!" and
    /// stops; on the first run <paramref name="createStates"/> fills <see cref="states"/>; then enters
    /// <paramref name="defaultState"/>.
    /// </summary>
    protected void ResetStates(AllNpcState defaultState, ref bool isInitOnce, Action createStates)
    {
        ArgumentNullException.ThrowIfNull(createStates);
        if (GetVoData() == null)
        {
            EngineConsole.LogError("voData null!");
            return;
        }

        if (!isInitOnce)
        {
            createStates();
            isInitOnce = true;
        }

        SwitchState(defaultState, true);
    }

    /// <summary>Registers a state object under its key.</summary>
    protected void AddState(AllNpcState type, AbsNpcState<T> state) => states[type] = state;
}
