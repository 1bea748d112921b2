using System.Collections;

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
    public AnchorDrift.Engine.Routines.Routine? coroutine { get; internal set; }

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

            yield return body.Current;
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
