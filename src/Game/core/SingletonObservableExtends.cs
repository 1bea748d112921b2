namespace Core;

public static class SingletonObservableExtends
{
    /// <summary>Files a subscription in a collection and returns it, so it can be made and filed in one expression.</summary>
    public static T DisposeTo<T>(this T disposable, ICollection<IDisposable> collection)
        where T : IDisposable
    {
        collection.Add(disposable);
        return disposable;
    }

    public static IDisposable DisposeTo(this IDisposable disposable, IDisposableContainer<IDisposable> container) =>
        container.AddDisposable(disposable);
}
