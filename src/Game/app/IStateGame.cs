namespace Core;

/// <summary>Marks the states of the game state machine.</summary>
public interface IStateGame : IState
{
}
