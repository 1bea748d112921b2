using R3;

namespace Core;

/// <summary>
/// A driving state: entry runs <see cref="AbsNpcState{T}.InitMsg"/> and <see cref="AbsNpcState{T}.OnEnter"/>
/// (no StopSchedule) and then subscribes <see cref="FrameRefresh"/> to the engine's frame, skipping
/// every frame in which the race is paused. The tick starts with the next frame and ends at the exit.
/// A racer changes state at every corner, so the tick is a work item of the frame provider that the
/// state keeps and registers again at its next entry (as a fresh subscription would be: after every
/// item registered before it), not a new subscription each time.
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
        Tick tick = spareTick ?? new Tick(this);
        spareTick = null;
        tick.Live = true;
        ObservableSystem.DefaultFrameProvider.Register(tick);
        liveTick = tick;
    }

    // The tick of this entry, and one the provider has dropped, ready for the next entry. One still
    // registered is never reused: an exit and a new entry in one frame take a second one.
    private Tick? liveTick;
    private Tick? spareTick;

    protected override void EndTicks()
    {
        liveTick?.Dispose();
        liveTick = null;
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

    /// <summary>The state's frame tick: runs until the exit ends it (its dispose), then goes back to the idle ones.</summary>
    private sealed class Tick(SpecialNpcState<T, T2> state) : IFrameRunnerWorkItem, IDisposable
    {
        public bool Live { get; set; }

        public bool MoveNext(long frameCount)
        {
            if (!Live)
            {
                state.spareTick ??= this;
                return false;
            }

            if (!Const.IsPause)
            {
                try
                {
                    state.FrameRefresh();
                }
                catch (Exception e)
                {
                    // As a subscription's handler: reported, and the tick goes on.
                    ObservableSystem.GetUnhandledExceptionHandler()(e);
                }
            }

            return true;
        }

        public void Dispose() => Live = false;
    }
}
