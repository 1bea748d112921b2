using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Scene;
using R3;

namespace Core;

public sealed partial class ResManager
{
    /// <summary>The resource as a stream, delivered one update frame after it is available.</summary>
    public Observable<T?> GetResAsObservable<T>(string url, ResLoadType typeRes)
        where T : class
    {
        var requester = new ObservableNeedResource<T>(url, typeRes);
        Request(url, typeRes, requester);
        return Delayed(requester.AsObservable());
    }

    /// <summary>
    /// A stream of one new instance of the template. The instance is made when the template is
    /// available (at once when cached), whether or not anybody subscribes, and delivered one update
    /// frame later; the pools use this as their factory.
    /// </summary>
    public Observable<SceneObject?> GetNewObjectAsObservable(string url, ResLoadType typeRes, Vector3? bornPos = null)
    {
        var requester = new ObservableNeedResourceObject(url, typeRes, bornPos);
        Request(url, typeRes, requester);
        return Delayed(requester.AsObservable());
    }

    private static Observable<T> Delayed<T>(Observable<T> source) =>
        EngineLoop.Current is { } loop ? source.DelayFrame(1, loop.Frames) : source.DelayFrame(1);

    private void Request(string url, ResLoadType typeRes, INeedResource requester)
    {
        if (GetRes(url, typeRes, requester) is not null)
        {
            requester.OnLoaded(Cache(typeRes)[url]);
        }
    }
}
