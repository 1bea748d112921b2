/*
 * Extends the disposable container with two separate argument-free calls, Reset and Clear.
 */
namespace Core;

public interface ISingletonObservable<T> : IDisposableContainer<T>
{
    void Reset();

    void Clear();
}
