using System.Collections;

namespace AnchorDrift.Engine.Routines;

/// <summary>
/// A running routine: an enumerator the <see cref="RoutineRunner"/> advances across frames. It ends when
/// its body ends, throws, or is stopped; <see cref="Completed"/> fires once in each of those cases.
/// </summary>
public sealed class Routine
{
    private readonly RoutineRunner runner;
    private List<Routine>? waiters;

    internal Routine(RoutineRunner runner, IEnumerator body, object? owner)
    {
        this.runner = runner;
        Body = body;
        Owner = owner;
    }

    /// <summary>True once the routine has ended for any reason.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the routine ended because its body threw.</summary>
    public bool Faulted { get; internal set; }

    /// <summary>The object the routine belongs to (a behaviour for behaviour-owned routines), or null.</summary>
    public object? Owner { get; }

    /// <summary>Fires once when the routine ends (finished, stopped or thrown).</summary>
    public event Action? Completed;

    internal IEnumerator Body { get; }

    internal bool Stepping { get; set; }

    internal WaitKind Wait { get; set; }

    internal long YieldFrame { get; set; }

    internal double Due { get; set; }

    internal CustomWait? Custom { get; set; }

    /// <summary>The nested routine this one started from a yielded enumerator and is waiting for.</summary>
    internal Routine? Child { get; set; }

    /// <summary>Stops the routine; does nothing when it has already ended.</summary>
    public void Stop() => runner.Stop(this);

    internal void AddWaiter(Routine waiter) => (waiters ??= []).Add(waiter);

    /// <summary>Marks the routine ended and hands back the routines that were waiting for it.</summary>
    internal List<Routine>? MarkDone()
    {
        IsDone = true;
        List<Routine>? w = waiters;
        waiters = null;
        return w;
    }

    internal void RaiseCompleted() => Completed?.Invoke();
}
