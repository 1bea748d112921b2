/*
 * Takes in a T and returns a T, which need not be IDisposable.
 */
namespace Core;

public interface IDisposableContainer<T>
{
    T AddDisposable(T disposable);
}
