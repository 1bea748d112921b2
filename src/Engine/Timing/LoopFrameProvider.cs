using AnchorDrift.Engine.Framework;
using R3;

namespace AnchorDrift.Engine.Timing;

/// <summary>
/// R3's frame source, driven by <see cref="EngineLoop"/>: every registered work item advances once per
/// frame, after the behaviours' Update. An item registered during a frame (including during this
/// provider's own tick) first runs in the next frame, so a stream subscribed in Update never fires in
/// the frame it was made.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly FrameClock clock;
    private readonly object gate = new();
    private readonly List<(IFrameRunnerWorkItem Item, long Frame)> pending = [];
    private readonly List<IFrameRunnerWorkItem> running = [];

    public LoopFrameProvider(FrameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Work items that will run on the next tick (running and pending).</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return running.Count + pending.Count;
            }
        }
    }

    public override long GetFrameCount() => clock.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (gate)
        {
            pending.Add((callback, clock.FrameCount));
        }
    }

    /// <summary>Runs every item once; items answering false (or throwing) are dropped.</summary>
    internal void Tick()
    {
        lock (gate)
        {
            // Moved over in one pass, kept in order, without a predicate closure (this runs every frame).
            long now = clock.FrameCount;
            int waiting = 0;
            for (int i = 0; i < pending.Count; i++)
            {
                (IFrameRunnerWorkItem item, long registered) = pending[i];
                if (registered < now)
                {
                    running.Add(item);
                }
                else
                {
                    pending[waiting++] = pending[i];
                }
            }

            pending.RemoveRange(waiting, pending.Count - waiting);
        }

        long frame = clock.FrameCount;
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            IFrameRunnerWorkItem item = running[i];
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
                keep = false;
            }

            if (keep)
            {
                running[kept++] = item;
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }
}
