namespace Core;

/// <summary>A state of a racer's state machine.</summary>
public interface INpcState : IState
{
}
