/*
 * A state entered with one untyped argument, possibly null; IStateRefresh adds per-frame calls.
 */
namespace Core;

public interface IState
{
    void Enter(object? param);

    void Exit();
}
