namespace Core;

/// <summary>
/// Typed calls of bus handlers, one cached delegate per handler shape, so a publication needs no
/// reflection and a handler's own exception reaches the poster unwrapped.
/// </summary>
internal static class MsgInvokers
{
    public static readonly Func<Delegate, object?[], object?> Action0 = static (d, _) =>
    {
        ((Action)d)();
        return null;
    };

    public static class Of<T>
    {
        public static readonly Func<Delegate, object?[], object?> Action1 = static (d, a) =>
        {
            ((Action<T>)d)((T)a[0]!);
            return null;
        };

        public static readonly Func<Delegate, object?[], object?> Func0 = static (d, _) => ((Func<T>)d)();
    }

    public static class Of<T1, T2>
    {
        public static readonly Func<Delegate, object?[], object?> Action2 = static (d, a) =>
        {
            ((Action<T1, T2>)d)((T1)a[0]!, (T2)a[1]!);
            return null;
        };

        public static readonly Func<Delegate, object?[], object?> Func1 = static (d, a) => ((Func<T1, T2>)d)((T1)a[0]!);
    }

    public static class Of<T1, T2, T3>
    {
        public static readonly Func<Delegate, object?[], object?> Action3 = static (d, a) =>
        {
            ((Action<T1, T2, T3>)d)((T1)a[0]!, (T2)a[1]!, (T3)a[2]!);
            return null;
        };

        public static readonly Func<Delegate, object?[], object?> Func2 = static (d, a) => ((Func<T1, T2, T3>)d)((T1)a[0]!, (T2)a[1]!);
    }
}
