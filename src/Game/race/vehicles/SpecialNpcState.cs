using R3;

namespace Core;

/// <summary>
/// A driving state: entry runs <see cref="AbsNpcState{T}.InitMsg"/> and <see cref="AbsNpcState{T}.OnEnter"/>
/// (no StopSchedule) and then subscribes <see cref="FrameRefresh"/> to the engine's frame, skipping
/// every frame in which the race is paused. The tick starts with the next frame and ends at the exit.
/// </summary>
/// <typeparam name="T">The controller class.</typeparam>
/// <typeparam name="T2">Its vehicle data class.</typeparam>
public abstract class SpecialNpcState<T, T2> : AbsNpcState<T>
    where T : class, IGetVOData<T2>
    where T2 : class
{
    public override void Enter(object? param)
    {
        if (isDispose)
        {
            return;
        }

        npcController = (T)param!;
        InitMsg();
        OnEnter();
        listDisposes.Add(Observable.EveryUpdate()
            .Where(static _ => !Const.IsPause)
            .Subscribe(this, static (_, state) => state.FrameRefresh()));
    }

    /// <summary>One driving step; called once per unpaused frame, on scaled frame time.</summary>
    public virtual void FrameRefresh()
    {
    }

    /// <summary>Draws (or ends) skid marks at every wheel point of the controller's racer.</summary>
    public void ShowOrHideWheelFootmarks(bool isShow)
    {
        if (((IGetVOData<T2>)npcController).GetVoData() is IGetWheelsTrans wheels)
        {
            WheelPoints.ShowOrHide(wheels.GetWheelsTrans(), isShow);
        }
    }
}
