using R3;

namespace Core;

/// <summary>
/// A request as a stream: it yields the resource (or null when the cached object is not a
/// <typeparamref name="T"/>) and completes, or fails with "load res " + name + "error". The value is
/// kept for subscribers that come late.
/// </summary>
public class ObservableNeedResource<T> : INeedResource
    where T : class
{
    protected readonly string url;
    protected readonly ResLoadType typeRes;
    protected readonly ReplaySubject<T?> subject = new();

    public ObservableNeedResource(string url, ResLoadType typeRes)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.typeRes = typeRes;
    }

    /// <summary>Reads the object back from the cache: requests of one file share a message, which may carry another name.</summary>
    public virtual void OnLoaded(IResLoadMsg msg)
    {
        subject.OnNext(ResManager.Inst.GetCachedRes(url, typeRes) as T);
        subject.OnCompleted(Result.Success);
    }

    public void OnError(IResLoadMsg msg) =>
        subject.OnCompleted(Result.Failure(new InvalidOperationException("load res " + url + "error")));

    public Observable<T?> AsObservable() => subject;
}
