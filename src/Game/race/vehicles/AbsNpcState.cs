using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// A plain racer state. Entry runs <see cref="StopSchedule"/>, <see cref="InitMsg"/>, <see cref="OnEnter"/>;
/// exit disposes <see cref="listDisposes"/>, then runs <see cref="StopSchedule"/>, <see cref="ClearMsg"/>,
/// <see cref="OnExit"/>. A disposed state ignores every later entry. State objects are reused at
/// every entry of their controller.
/// </summary>
/// <typeparam name="T">The controller class.</typeparam>
public abstract class AbsNpcState<T> : INpcState
    where T : class
{
    /// <summary>The controller that entered the state last; set before any hook runs.</summary>
    public T npcController = null!;

    public bool isDispose;

    /// <summary>Subscriptions that live from one entry to the next exit.</summary>
    public readonly List<IDisposable> listDisposes = [];

    public float defaultAnimLength = -1;

    public Transform? effectTrans;

    void IState.Enter(object? param) => Enter(param);

    /// <summary>Leaves the state: its subscriptions end before the exit hooks run.</summary>
    public void Exit()
    {
        for (int i = 0; i < listDisposes.Count; i++)
        {
            listDisposes[i].Dispose();
        }

        listDisposes.Clear();
        EndTicks();
        StopSchedule();
        ClearMsg();
        OnExit();
        if (effectTrans is { SceneObject.IsDestroyed: false })
        {
            effectTrans.SceneObject.SetActive(false);
        }
    }

    /// <summary>Ends the state's own frame ticks, with its subscriptions, before the exit hooks.</summary>
    protected virtual void EndTicks()
    {
    }

    /// <summary>Enters the state for the controller <paramref name="param"/> (any other type is an invalid cast).</summary>
    public virtual void Enter(object? param)
    {
        if (isDispose)
        {
            return;
        }

        npcController = (T)param!;
        StopSchedule();
        InitMsg();
        OnEnter();
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }

    /// <summary>Cancels the state's pending scheduler timers; runs at entry and exit.</summary>
    public virtual void StopSchedule()
    {
    }

    public virtual void PlayOnceAnim()
    {
    }

    public virtual void InitMsg()
    {
    }

    public virtual void ClearMsg()
    {
    }

    /// <summary>Marks the state disposed, then leaves it.</summary>
    public void DisposeController()
    {
        isDispose = true;
        Exit();
    }
}
