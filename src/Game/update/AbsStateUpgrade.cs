namespace Core;

/// <summary>Base of the legacy update states, with nothing to do on entry or exit.</summary>
public abstract class AbsStateUpgrade : IStateUpgrade
{
    public virtual void Enter(object? param)
    {
    }

    public virtual void Exit()
    {
    }
}
