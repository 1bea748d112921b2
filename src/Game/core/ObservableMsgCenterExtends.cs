/*
 * Publishing operators notify the bus for each item, then pass it on unchanged. The SelectMany
 * ones instead ask the id's newest getter per item and merge the streams it returns; without a
 * getter, that item yields nothing.
 */
using R3;

namespace Core;

/// <summary>Stream operators that chain streams into bus traffic.</summary>
public static class ObservableMsgCenterExtends
{
    public static Observable<T> SendMsgOnly<T>(this Observable<T> source, string id, params object?[]? args) =>
        source.Do(_ => MsgCenter.N(id, args));

    public static Observable<T> SendMsgSelect<T>(this Observable<T> source, string id) =>
        source.Do(item => MsgCenter.N(id, [item]));

    public static Observable<Unit> SendMsgSelectMany<T>(this Observable<T> source, string id) =>
        source.SelectMany(item => MsgCenter.GAsObservable<Unit>(id, [item]));

    public static Observable<TResult> SendMsgSelectMany<T, TResult>(this Observable<T> source, string id) =>
        source.SelectMany(_ => MsgCenter.GAsObservable<TResult>(id));

    /// <summary>
    /// Omitting args picks the overload that passes the item; SendMsgOnlySelectMany asks with no
    /// arguments.
    /// </summary>
    public static Observable<Unit> SendMsgSelectMany<T>(this Observable<T> source, string id, params object?[] args) =>
        source.SelectMany(_ => MsgCenter.GAsObservable<Unit>(id, args));

    /// <summary>
    /// The item goes first: one extra arg makes two, fitting a two-parameter getter; two extras
    /// make three, more than any AG overload registers.
    /// </summary>
    public static Observable<Unit> SendMsgSelectManyCombine<T>(this Observable<T> source, string id, params object?[] args) =>
        source.SelectMany(item => MsgCenter.GAsObservable<Unit>(id, [item, .. args]));

    public static Observable<Unit> SendMsgOnlySelectMany<T>(this Observable<T> source, string id) =>
        source.SelectMany(_ => MsgCenter.GAsObservable<Unit>(id));

    public static Observable<TResult> SendMsgSelectManyWithParam<TResult>(this Observable<Unit> source, string id, params object?[] args) =>
        source.SelectMany(_ => MsgCenter.GAsObservable<TResult>(id, args));
}
