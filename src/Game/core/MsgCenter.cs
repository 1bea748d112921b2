using System.Buffers;

namespace Core;

/// <summary>
/// The process-wide message bus. Handlers register for a string id under an owner; a publication
/// calls every handler of the id synchronously, newest registration first, over a snapshot taken when
/// it starts, so handlers may register, remove and publish freely. Handler identity is delegate
/// equality (same method, same bound object): register method groups, not lambdas. Main thread only.
/// </summary>
public sealed partial class MsgCenter : Singleton<MsgCenter>
{
    private static readonly object?[] NoArgs = [];

    private readonly ObjectPool<MsgObserver> poolMsgObserver = new(null, static o => o.Reset());
    private readonly Dictionary<string, List<MsgObserver>> dictObserver = new(500, StringComparer.Ordinal);

    // Records removed while a publication runs go back to the pool only when the outermost one ends,
    // so a handler registered during a dispatch can never be handed a record that dispatch still holds.
    private readonly List<MsgObserver> retiredDuringDispatch = [];
    private int dispatchDepth;

    public static void A(string id, object owner, Action handler) => Inst.Register(id, owner, handler, 0, MsgInvokers.Action0, null);

    public static void A<T>(string id, object owner, Action<T> handler) => Inst.Register(id, owner, handler, 1, MsgInvokers.Of<T>.Action1, null);

    public static void A<T1, T2>(string id, object owner, Action<T1, T2> handler) =>
        Inst.Register(id, owner, handler, 2, MsgInvokers.Of<T1, T2>.Action2, null);

    public static void A<T1, T2, T3>(string id, object owner, Action<T1, T2, T3> handler) =>
        Inst.Register(id, owner, handler, 3, MsgInvokers.Of<T1, T2, T3>.Action3, null);

    /// <summary>A registration without owner or handler has nothing to call: it always fails.</summary>
    public static void A<T>(string id, T value) => throw new NotImplementedException();

    /// <summary>Registers a getter; a plain no-parameter handler is accepted too.</summary>
    public static void AG(string id, object owner, Action handler) => Inst.Register(id, owner, handler, 0, MsgInvokers.Action0, null);

    public static void AG<TResult>(string id, object owner, Func<TResult> handler) =>
        Inst.Register(id, owner, handler, 0, MsgInvokers.Of<TResult>.Func0, null);

    public static void AG<T, TResult>(string id, object owner, Func<T, TResult> handler) =>
        Inst.Register(id, owner, handler, 1, MsgInvokers.Of<T, TResult>.Func1, null);

    public static void AG<T1, T2, TResult>(string id, object owner, Func<T1, T2, TResult> handler) =>
        Inst.Register(id, owner, handler, 2, MsgInvokers.Of<T1, T2, TResult>.Func2, null);

    /// <summary>
    /// Publishes <paramref name="id"/>. A null array means no arguments (so <c>N(id, null)</c> posts
    /// nothing, not one null); to post a single null, pass <c>new object?[] { null }</c>.
    /// </summary>
    public static void N(string id, params object?[]? args) => Inst.Publish(id, new Untyped(args));

    /// <summary>
    /// Publishes <paramref name="id"/> with one argument. A handler registered for exactly this type
    /// is called without boxing it, so a value posted every frame costs no allocation; any other
    /// handler gets it as the untyped form would.
    /// </summary>
    public static void N<T>(string id, T arg) => Inst.Publish(id, new Typed<T>(arg));

    /// <summary>Publishes <paramref name="id"/> with two arguments, unboxed for a handler of exactly these types.</summary>
    public static void N<T1, T2>(string id, T1 arg1, T2 arg2) => Inst.Publish(id, new Typed<T1, T2>(arg1, arg2));

    /// <summary>Publishes the id with the id itself as its one argument.</summary>
    public static void NN(string id) => Inst.Publish(id, new Typed<string>(id));

    /// <summary>Asks the newest getter of the id for a value; default when there is none.</summary>
    public static T? G<T>(string id, params object?[]? args) => Inst.Ask<T>(id, args);

    public static void R(string id, object owner, Action handler) => Inst.RemoveOne(id, owner, handler);

    public static void R<T>(string id, object owner, Action<T> handler) => Inst.RemoveOne(id, owner, handler);

    public static void R<T1, T2>(string id, object owner, Action<T1, T2> handler) => Inst.RemoveOne(id, owner, handler);

    public static void R<T1, T2, T3>(string id, object owner, Action<T1, T2, T3> handler) => Inst.RemoveOne(id, owner, handler);

    /// <summary>Removes every registration of an owner on an id.</summary>
    public static void R(string id, object owner) => Inst.RemoveOwner(id, owner);

    public void Add(string id, object owner, Action handler) => Register(id, owner, handler, 0, MsgInvokers.Action0, null);

    public void Add<T>(string id, object owner, Action<T> handler) => Register(id, owner, handler, 1, MsgInvokers.Of<T>.Action1, null);

    /// <summary>Drops the id's entry and recycles all its registrations.</summary>
    public void Remove(string id)
    {
        if (dictObserver.Remove(id, out List<MsgObserver>? list))
        {
            foreach (MsgObserver o in list)
            {
                Retire(o);
            }

            list.Clear();
        }
    }

    public void Reset()
    {
    }

    /// <summary>Whether any handler is registered for the id.</summary>
    public bool Has(string id) => dictObserver.ContainsKey(id);

    /// <summary>How many handlers are registered for the id (a soak counts these between races).</summary>
    public int CountOf(string id) => dictObserver.TryGetValue(id, out List<MsgObserver>? list) ? list.Count : 0;

    /// <summary>How many handlers are registered for all ids together.</summary>
    public int CountAll()
    {
        int n = 0;
        foreach (List<MsgObserver> list in dictObserver.Values)
        {
            n += list.Count;
        }

        return n;
    }

    private void Register(string id, object owner, Delegate handler, int paramCount, Func<Delegate, object?[], object?> invoker, object? param)
    {
        if (dictObserver.TryGetValue(id, out List<MsgObserver>? list))
        {
            foreach (MsgObserver existing in list)
            {
                if (handler.Equals(existing.Handler))
                {
                    LogW.Error("Re!!add Add Observer id:{0}", id);
                    return;
                }
            }
        }
        else
        {
            list = [];
            dictObserver.Add(id, list);
        }

        MsgObserver record = poolMsgObserver.Get();
        record.Init(owner, handler, param);
        record.ParamCount = paramCount;
        record.Invoker = invoker;
        list.Add(record);
    }

    private void Publish<TArgs>(string id, TArgs args)
        where TArgs : struct, IPublished
    {
        if (!dictObserver.TryGetValue(id, out List<MsgObserver>? list))
        {
            return;
        }

        int count = list.Count;
        MsgObserver[] snapshot = ArrayPool<MsgObserver>.Shared.Rent(count);
        list.CopyTo(snapshot);
        int given = args.Count;
        object?[]? boxed = null;
        dispatchDepth++;
        try
        {
            for (int i = count - 1; i >= 0; i--)
            {
                MsgObserver record = snapshot[i];
                Delegate? handler = record.Handler;
                if (handler is null)
                {
                    continue;
                }

                if (record.ParamCount != given)
                {
                    LogW.Error("MSG handler params Error:{0}", id);
                    return;
                }

                if (!args.TryCall(handler))
                {
                    record.Invoker!(handler, boxed ??= args.Boxed());
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<MsgObserver>.Shared.Return(snapshot);
            EndDispatch();
        }
    }

    private T? Ask<T>(string id, object?[]? args)
    {
        if (!dictObserver.TryGetValue(id, out List<MsgObserver>? list))
        {
            return default;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            MsgObserver record = list[i];
            Delegate? handler = record.Handler;
            if (handler is null)
            {
                continue;
            }

            int given = args?.Length ?? 0;
            if (record.ParamCount != given)
            {
                LogW.Error("MSG handler params Error:{0}", args is null ? id : id.ToUpperInvariant());
                return default;
            }

            dispatchDepth++;
            object? result;
            try
            {
                result = record.Invoker!(handler, args ?? NoArgs);
            }
            finally
            {
                EndDispatch();
            }

            return result is null ? default : (T)result;
        }

        return default;
    }

    private void RemoveOne(string id, object owner, Delegate handler)
    {
        if (!dictObserver.TryGetValue(id, out List<MsgObserver>? list))
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            MsgObserver record = list[i];
            if (ReferenceEquals(record.Target, owner) && handler.Equals(record.Handler))
            {
                list.RemoveAt(i);
                Retire(record);
                if (list.Count == 0)
                {
                    dictObserver.Remove(id);
                }

                return;
            }
        }
    }

    private void RemoveOwner(string id, object owner)
    {
        if (!dictObserver.TryGetValue(id, out List<MsgObserver>? list))
        {
            return;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i].Target, owner))
            {
                MsgObserver record = list[i];
                list.RemoveAt(i);
                Retire(record);
            }
        }

        if (list.Count == 0)
        {
            dictObserver.Remove(id);
        }
    }

    private void Retire(MsgObserver record)
    {
        // Clearing the handler at once is what makes a running dispatch skip the record.
        record.Reset();
        record.Target = null;
        record.Invoker = null;
        if (dispatchDepth > 0)
        {
            retiredDuringDispatch.Add(record);
        }
        else
        {
            poolMsgObserver.Recover(record);
        }
    }

    private void EndDispatch()
    {
        if (--dispatchDepth > 0 || retiredDuringDispatch.Count == 0)
        {
            return;
        }

        foreach (MsgObserver record in retiredDuringDispatch)
        {
            poolMsgObserver.Recover(record);
        }

        retiredDuringDispatch.Clear();
    }

    /// <summary>A publication's arguments: how many, a direct call of a handler of their exact types, and the untyped form for any other.</summary>
    private interface IPublished
    {
        int Count { get; }

        bool TryCall(Delegate handler);

        object?[] Boxed();
    }

    private readonly struct Untyped(object?[]? args) : IPublished
    {
        public int Count => args?.Length ?? 0;

        public bool TryCall(Delegate handler) => false;

        public object?[] Boxed() => args ?? NoArgs;
    }

    private readonly struct Typed<T>(T arg) : IPublished
    {
        public int Count => 1;

        public bool TryCall(Delegate handler)
        {
            if (handler is not Action<T> typed)
            {
                return false;
            }

            typed(arg);
            return true;
        }

        public object?[] Boxed() => [arg];
    }

    private readonly struct Typed<T1, T2>(T1 arg1, T2 arg2) : IPublished
    {
        public int Count => 2;

        public bool TryCall(Delegate handler)
        {
            if (handler is not Action<T1, T2> typed)
            {
                return false;
            }

            typed(arg1, arg2);
            return true;
        }

        public object?[] Boxed() => [arg1, arg2];
    }
}
