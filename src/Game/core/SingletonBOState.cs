/*
 * Repeats the Singleton pattern over SingletonSlot, because a class deriving from BOState cannot
 * also inherit Singleton.
 */
namespace Core;

/// <summary>A <see cref="BOState{TType, TState}"/> with the singleton pattern.</summary>
public abstract class SingletonBOState<T, TType, TState> : BOState<TType, TState>
    where T : SingletonBOState<T, TType, TState>, new()
    where TType : notnull
    where TState : class, IState
{
    public static T Inst => SingletonSlot<T>.Get(static () => new T(), static t => t.OnCreate());

    /// <summary>
    /// Empty because evaluating Inst for the call already creates the instance.
    /// </summary>
    public void PreInit()
    {
    }

    /// <summary>
    /// Runs before the instance is stored, so using Inst here throws InvalidOperationException.
    /// </summary>
    protected virtual void OnCreate()
    {
    }
}
