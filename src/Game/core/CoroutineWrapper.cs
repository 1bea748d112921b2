using System.Collections;
using AnchorDrift.Engine.Routines;

namespace Core;

/// <summary>
/// Tracks one routine started by <see cref="CoroutineManager"/>: it steps the wrapped routine,
/// hands on whatever it yields, and marks itself complete when the routine ends or throws.
/// </summary>
public sealed class CoroutineWrapper
{
    public bool IsComplete { get; internal set; }

    public IEnumerator? enumerator { get; internal set; }

    public int Key { get; internal set; }

    /// <summary>The engine's handle of the running <see cref="Wrapper"/> routine.</summary>
    public Routine? coroutine { get; internal set; }

    /// <summary>The routine actually started on the host.</summary>
    public IEnumerator Wrapper()
    {
        IEnumerator body = enumerator ?? throw new InvalidOperationException("The wrapper holds no routine.");
        while (true)
        {
            bool moved;
            try
            {
                moved = body.MoveNext();
            }
            catch (Exception e)
            {
                // Complete, or its kind would stay blocked for good; the error still reaches the log.
                IsComplete = true;
                LogW.Error("Coroutine {0} failed: {1}", body.GetType().Name, e);
                yield break;
            }

            if (!moved)
            {
                IsComplete = true;
                yield break;
            }

            if (body.Current is CustomWait wait)
            {
                // The engine polls a custom wait itself; a wait that throws there would end this
                // wrapper without marking it complete, blocking its kind for good.
                var guarded = new GuardedWait(wait);
                yield return guarded;
                if (guarded.Failure is { } failure)
                {
                    IsComplete = true;
                    LogW.Error("Coroutine {0} failed: {1}", body.GetType().Name, failure);
                    yield break;
                }

                continue;
            }

            yield return body.Current;
        }
    }

    /// <summary>Asks the wrapped wait and, when it throws, ends the wait and keeps the exception.</summary>
    private sealed class GuardedWait(CustomWait inner) : CustomWait
    {
        public Exception? Failure { get; private set; }

        public override bool KeepWaiting
        {
            get
            {
                try
                {
                    return inner.KeepWaiting;
                }
                catch (Exception e)
                {
                    Failure = e;
                    return false;
                }
            }
        }
    }

    internal void Reset(IEnumerator routine, int key)
    {
        enumerator = routine;
        Key = key;
        IsComplete = false;
        coroutine = null;
    }

    internal void Release()
    {
        enumerator = null;
        coroutine = null;
    }
}
