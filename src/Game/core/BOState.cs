namespace Core;

/// <summary>A small state machine over a map of states filled by the subclass.</summary>
public class BOState<TType, TState>
    where TType : notnull
    where TState : class, IState
{
    protected readonly Dictionary<TType, TState> states = [];
    protected TState? stateCurrent;

    public void SwitchState(TType type, object? param)
    {
        if (stateCurrent is not null)
        {
            stateCurrent.Exit();
            LogW.Info("------- {0} ---------- Exit", stateCurrent.GetType().Name);
        }

        stateCurrent = states[type];
        stateCurrent.Enter(param);
        LogW.Info("------- {0} ---------- Enter", stateCurrent.GetType().Name);
    }
}
