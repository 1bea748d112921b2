using R3;

namespace Core;

/// <summary>Streams over bus traffic. Each subscription registers its own handler and removes it on dispose.</summary>
public sealed partial class MsgCenter
{
    /// <summary>Every value published on the id while subscribed.</summary>
    public static Observable<T> AAsObservable<T>(string id, object owner) =>
        Observable.Create<T, (string Id, object Owner)>((id, owner), static (observer, s) =>
        {
            A<T>(s.Id, s.Owner, observer.OnNext);
            return new MsgDisposable(s.Id, s.Owner);
        });

    /// <summary>The first value published on the id, then completion; the registration stays until disposed.</summary>
    public static Observable<T> AAsObservableOnce<T>(string id, object owner) => AAsObservable<T>(id, owner).Take(1);

    public static Observable<Unit> AAsNoParamObervable(string id, object owner) =>
        Observable.Create<Unit, (string Id, object Owner)>((id, owner), static (observer, s) =>
        {
            A(s.Id, s.Owner, () => observer.OnNext(Unit.Default));
            return new MsgDisposable(s.Id, s.Owner);
        });

    public static Observable<Unit> AAsNoParamObervableOnce(string id, object owner) => AAsNoParamObervable(id, owner).Take(1);

    public static Observable<Unit> AGAsNoParamObervable(string id, object owner) =>
        Observable.Create<Unit, (string Id, object Owner)>((id, owner), static (observer, s) =>
        {
            AG(s.Id, s.Owner, () => observer.OnNext(Unit.Default));
            return new MsgDisposable(s.Id, s.Owner);
        });

    /// <summary>Registers a getter that emits a unit value and then answers with <paramref name="function"/>'s result.</summary>
    public static Observable<Unit> AGAsObervable<T>(string id, object owner, Func<T> function) =>
        Observable.Create<Unit, (string Id, object Owner, Func<T> F)>((id, owner, function), static (observer, s) =>
        {
            AG(s.Id, s.Owner, () =>
            {
                observer.OnNext(Unit.Default);
                return s.F();
            });
            return new MsgDisposable(s.Id, s.Owner);
        });

    public static Observable<Unit> AGAsObervable<TArg, T>(string id, object owner, Func<TArg, T> function) =>
        Observable.Create<Unit, (string Id, object Owner, Func<TArg, T> F)>((id, owner, function), static (observer, s) =>
        {
            AG<TArg, T>(s.Id, s.Owner, arg =>
            {
                observer.OnNext(Unit.Default);
                return s.F(arg);
            });
            return new MsgDisposable(s.Id, s.Owner);
        });

    /// <summary>The stream that the id's newest getter returns; empty when there is none.</summary>
    public static Observable<T> GAsObservable<T>(string id, params object?[]? args) =>
        G<Observable<T>>(id, args) ?? Observable.Empty<T>();

    /// <summary>Publishes the id at once (not on subscription) and returns one empty value followed by completion.</summary>
    public static Observable<T?> NAsObservable<T>(string id, params object?[]? args)
    {
        N(id, args);
        return Observable.Return<T?>(default);
    }

    /// <summary>Removes every registration of its owner on its id when disposed.</summary>
    public sealed class MsgDisposable(string msgId, object target) : IDisposable
    {
        public void Dispose() => R(msgId, target);
    }
}
