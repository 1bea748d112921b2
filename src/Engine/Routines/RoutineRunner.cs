using System.Collections;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Timing;

namespace AnchorDrift.Engine.Routines;

/// <summary>
/// Runs routines for the loop. The first step of a routine runs inside <see cref="Start"/>; later steps
/// run in the loop's routine phase, in start order. Yields:
/// null or <see cref="WaitFrame.Next"/> resume in the next frame; <see cref="WaitSeconds"/> (scaled) and
/// <see cref="WaitSecondsRealtime"/> (unscaled) resume in the first later frame whose total has reached
/// the due time; a <see cref="CustomWait"/> (<see cref="WaitUntil"/>, <see cref="WaitWhile"/>) is polled
/// once per frame from the next frame on; a yielded <see cref="IEnumerator"/> starts a nested routine at
/// once (its first step runs inside the yield) and a yielded <see cref="Routine"/> is awaited. When the
/// awaited routine ends, for any reason, the waiting one resumes at once, in the same frame (so a nested
/// routine that ends in its first step costs no frame). Stopping a routine stops the nested routine it
/// started. Any other yielded value counts as a frame wait. A body that throws ends its routine; the
/// exception goes to <see cref="EngineConsole.LogException"/> and the loop goes on.
/// </summary>
public sealed class RoutineRunner
{
    private readonly FrameClock clock;
    private readonly List<Routine> routines = [];

    public RoutineRunner(FrameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Routines that have not ended.</summary>
    public int Count => routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine and runs its first step before returning.</summary>
    public Routine Start(IEnumerator body, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, owner);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>A routine that has already ended, for starts that were refused.</summary>
    internal Routine Refused(IEnumerator body, object? owner)
    {
        var routine = new Routine(this, body, owner);
        Finish(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!routine.IsDone)
        {
            Finish(routine);
        }
    }

    /// <summary>Stops every routine started with this owner.</summary>
    public void StopOwned(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        foreach (Routine r in routines.ToArray())
        {
            if (ReferenceEquals(r.Owner, owner) && !r.IsDone)
            {
                Finish(r);
            }
        }
    }

    /// <summary>The loop's routine phase: resumes every routine whose wait is over.</summary>
    internal void ResumeAll()
    {
        long frame = clock.FrameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = routines[i];
            if (!r.IsDone && r.YieldFrame < frame && IsReady(r))
            {
                r.Wait = WaitKind.None;
                Advance(r);
            }
        }

        routines.RemoveAll(r => r.IsDone);
    }

    private bool IsReady(Routine r)
    {
        switch (r.Wait)
        {
            case WaitKind.ScaledSeconds:
                return clock.Time + GameTimeProvider.DueTolerance >= r.Due;
            case WaitKind.UnscaledSeconds:
                return clock.UnscaledTime + GameTimeProvider.DueTolerance >= r.Due;
            case WaitKind.Custom:
                try
                {
                    return !r.Custom!.KeepWaiting;
                }
                catch (Exception e)
                {
                    EngineConsole.LogException(e);
                    r.Faulted = true;
                    Finish(r);
                    return false;
                }

            case WaitKind.Routine:
                return false;
            default:
                return true;
        }
    }

    /// <summary>Steps the routine until it waits for something or ends.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            bool moved;
            r.Stepping = true;
            try
            {
                moved = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                r.Stepping = false;
                EngineConsole.LogException(e);
                r.Faulted = true;
                Finish(r);
                return;
            }

            r.Stepping = false;
            if (r.IsDone)
            {
                // Stopped from inside its own step: the body could not be disposed while it ran.
                DisposeBody(r);
                return;
            }

            if (!moved)
            {
                Finish(r);
                return;
            }

            if (!Suspend(r, r.Body.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it must wait, true when it goes on at once.</summary>
    private bool Suspend(Routine r, object? yielded)
    {
        r.YieldFrame = clock.FrameCount;
        switch (yielded)
        {
            case WaitSeconds s:
                r.Wait = WaitKind.ScaledSeconds;
                r.Due = clock.Time + s.Seconds;
                return false;
            case WaitSecondsRealtime s:
                r.Wait = WaitKind.UnscaledSeconds;
                r.Due = clock.UnscaledTime + s.Seconds;
                return false;
            case CustomWait w:
                r.Wait = WaitKind.Custom;
                r.Custom = w;
                return false;
            case Routine other:
                return !AwaitRoutine(r, other);
            case IEnumerator nested:
                var child = new Routine(this, nested, r.Owner);
                routines.Add(child);
                r.Child = child;
                Advance(child);
                return !AwaitRoutine(r, child);
            default:
                r.Wait = WaitKind.Frame;
                return false;
        }
    }

    private static bool AwaitRoutine(Routine waiter, Routine awaited)
    {
        if (awaited.IsDone || ReferenceEquals(awaited, waiter))
        {
            waiter.Child = null;
            return false;
        }

        waiter.Wait = WaitKind.Routine;
        awaited.AddWaiter(waiter);
        return true;
    }

    private void Finish(Routine r)
    {
        List<Routine>? waiters = r.MarkDone();
        if (!r.Stepping)
        {
            DisposeBody(r);
        }

        if (r.Child is { IsDone: false } child)
        {
            Finish(child);
        }

        r.Child = null;
        try
        {
            r.RaiseCompleted();
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }

        if (waiters == null)
        {
            return;
        }

        foreach (Routine w in waiters)
        {
            if (!w.IsDone && w.Wait == WaitKind.Routine)
            {
                w.Wait = WaitKind.None;
                w.Child = null;
                Advance(w);
            }
        }
    }

    private static void DisposeBody(Routine r)
    {
        if (r.Body is IDisposable d)
        {
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
            }
        }
    }
}
