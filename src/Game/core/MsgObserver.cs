namespace Core;

/// <summary>One registration on the message bus: a handler under an owner.</summary>
public sealed class MsgObserver
{
    /// <summary>The registered handler; null once the registration has been removed.</summary>
    public Delegate? Handler { get; internal set; }

    /// <summary>An extra value a registration may carry; no registration gives one.</summary>
    public object? Obj { get; internal set; }

    /// <summary>The owner given at registration, compared by identity.</summary>
    public object? Target { get; internal set; }

    /// <summary>How many arguments the handler takes (0 to 3).</summary>
    internal int ParamCount { get; set; }

    /// <summary>Calls <see cref="Handler"/> with untyped arguments, casting each to its parameter type.</summary>
    internal Func<Delegate, object?[], object?>? Invoker { get; set; }

    public void Init(object? target, Delegate? handler, object? param)
    {
        Target = target;
        Handler = handler;
        Obj = param;
    }

    public void Reset()
    {
        Handler = null;
        Obj = null;
    }

    public override string ToString() =>
        Handler is null ? string.Empty : (Target?.GetType().Name ?? string.Empty) + ":" + Handler.Method.Name;
}
