using AnchorDrift.Engine.Device;

namespace Core;

/// <summary>
/// Writes profile snapshots to the save file off the main thread, so a slow disk never holds a
/// frame. One write runs at a time and only the newest snapshot waits: a newer one replaces it
/// before it is begun, so snapshots reach the disk in the order they were taken and an older
/// profile never lands over a newer one. Each write is the atomic replace of <see cref="SaveFile"/>,
/// so a kill at any point leaves the old or the new profile. The snapshot is copied into a buffer
/// the writer keeps, and the writer queues itself on the thread pool, so a steady stream of saves
/// allocates nothing. A save that fails is logged once, when saving starts failing, and once more
/// when a save works again. The snapshot of a failed write is kept until a newer one comes: a flush
/// writes it again (a quit right after the disk works again must not lose it), and so does
/// <see cref="RetryFailed"/>. <see cref="Submit"/>, <see cref="Flush"/> and <see cref="RetryFailed"/>
/// may be called from any thread.
/// </summary>
public sealed class SaveWriter : IThreadPoolWorkItem
{
    private readonly object gate = new();

    // The newest snapshot not yet begun; owned by the gate.
    private byte[] pendingBytes = [];
    private int pendingLength;
    private string? pendingPath;
    private SaveFile? pendingFile;
    private long pendingGeneration;

    // The snapshot whose write failed, held in the pending buffer while no newer one waits; owned by the gate.
    private string? keptPath;
    private SaveFile? keptFile;

    // The snapshot being written; owned by the running write.
    private byte[] writingBytes = [];

    private bool running;
    private bool writing;
    private bool stopped;
    private long submitted;
    private long finished;
    private int flushWaiters;
    private bool failing;
    private long failuresBegun;
    private bool firstWriteBegun;

    /// <summary>Snapshots handed over so far (each one a save the game asked for, or a failed one written again).</summary>
    public long Submitted
    {
        get
        {
            lock (gate)
            {
                return submitted;
            }
        }
    }

    /// <summary>Snapshots whose write has ended, written or failed (a skipped older one counts with its newer one).</summary>
    public long Finished
    {
        get
        {
            lock (gate)
            {
                return finished;
            }
        }
    }

    /// <summary>Whether the last write failed.</summary>
    public bool Failing
    {
        get
        {
            lock (gate)
            {
                return failing;
            }
        }
    }

    /// <summary>How many times saving has started failing after working (or from the start).</summary>
    public long FailuresBegun
    {
        get
        {
            lock (gate)
            {
                return failuresBegun;
            }
        }
    }

    /// <summary>
    /// Test-only: the writers begin a write only while something waits in <see cref="Flush"/>, so a
    /// snapshot reaches the disk only through a flush (a pause or a quit), never by itself.
    /// </summary>
    public static bool HoldUntilFlush { get; set; }

    /// <summary>
    /// Test-only: when set, each writer's first write stops half-way, its temporary file part written,
    /// calls this (on the writer's thread) and waits until <see cref="StopAfterCurrentWrite"/> lets it
    /// finish; a flush meanwhile waits for it too. A process ended without that wait leaves no whole save.
    /// </summary>
    public static Action? HoldFirstWrite { get; set; }

    /// <summary>Threads waiting in <see cref="Flush"/> (tests synchronise on it).</summary>
    internal int FlushWaiters
    {
        get
        {
            lock (gate)
            {
                return flushWaiters;
            }
        }
    }

    /// <summary>Queues a copy of a snapshot, replacing one that has not been begun, and starts the writer when idle.</summary>
    public void Submit(string path, ReadOnlySpan<byte> snapshot, SaveFile file)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(file);
        lock (gate)
        {
            if (pendingBytes.Length < snapshot.Length)
            {
                pendingBytes = new byte[Math.Max(snapshot.Length, pendingBytes.Length * 2)];
            }

            snapshot.CopyTo(pendingBytes);
            keptPath = null;
            keptFile = null;
            Queue(snapshot.Length, path, file);
        }
    }

    /// <summary>
    /// Waits until the newest snapshot handed over so far has been written (or has failed, logged).
    /// When that write failed, the snapshot is written once more before the flush returns: the disk
    /// may work again since, and a flush is often the last the game does.
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            long target = submitted;
            bool retried = false;
            flushWaiters++;
            Monitor.PulseAll(gate); // a held writer goes on
            try
            {
                while (!stopped)
                {
                    if (finished >= target)
                    {
                        if (retried || !QueueKept())
                        {
                            break;
                        }

                        retried = true;
                        target = submitted;
                        continue;
                    }

                    Monitor.Wait(gate);
                }
            }
            finally
            {
                flushWaiters--;
            }
        }
    }

    /// <summary>
    /// Hands the snapshot whose write failed over again, when no newer one has come since; returns
    /// whether it did. The caller paces it: each call is a write tried on a disk that has been failing.
    /// </summary>
    public bool RetryFailed()
    {
        lock (gate)
        {
            return QueueKept();
        }
    }

    // Under the gate: the failed snapshot, still in the pending buffer, waits again.
    private bool QueueKept()
    {
        if (keptPath is null || keptFile is null || stopped)
        {
            return false;
        }

        string path = keptPath;
        SaveFile file = keptFile;
        keptPath = null;
        keptFile = null;
        Queue(pendingLength, path, file);
        return true;
    }

    // Under the gate: the pending buffer's first length bytes wait to be written, and the writer runs.
    private void Queue(int length, string path, SaveFile file)
    {
        pendingLength = length;
        pendingPath = path;
        pendingFile = file;
        submitted++;
        pendingGeneration = submitted;
        if (!running)
        {
            running = true;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    /// <summary>
    /// Waits until the write being done, if any, has ended, and begins no other: the process may then
    /// end at once without cutting a write short. A snapshot still waiting is not written.
    /// </summary>
    public void StopAfterCurrentWrite()
    {
        lock (gate)
        {
            stopped = true;
            Monitor.PulseAll(gate);
            while (writing)
            {
                Monitor.Wait(gate);
            }
        }
    }

    void IThreadPoolWorkItem.Execute() => WriteQueued();

    // Writes the newest snapshot until none waits, then lets the writer be queued again.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void WriteQueued()
    {
        while (true)
        {
            string path;
            SaveFile file;
            int length;
            long generation;
            Action? halfWritten = null;
            lock (gate)
            {
                while (HoldUntilFlush && flushWaiters == 0 && !stopped && pendingPath is not null)
                {
                    Monitor.Wait(gate);
                }

                if (pendingPath is null || pendingFile is null || stopped)
                {
                    running = false;
                    return;
                }

                writing = true;
                (pendingBytes, writingBytes) = (writingBytes, pendingBytes);
                length = pendingLength;
                path = pendingPath;
                file = pendingFile;
                generation = pendingGeneration;
                pendingPath = null;
                pendingFile = null;
                if (!firstWriteBegun)
                {
                    firstWriteBegun = true;
                    halfWritten = HoldFirstWrite is null ? null : HoldHalfWay;
                }
            }

            string? error = Write(path, writingBytes.AsSpan(0, length), file, halfWritten);
            bool began;
            bool ended;
            lock (gate)
            {
                began = error is not null && !failing;
                ended = error is null && failing;
                failing = error is not null;
                if (began)
                {
                    failuresBegun++;
                }

                if (error is not null && pendingPath is null)
                {
                    // Nothing newer waits: this snapshot is still the newest profile, kept for the next try.
                    (pendingBytes, writingBytes) = (writingBytes, pendingBytes);
                    pendingLength = length;
                    keptPath = path;
                    keptFile = file;
                }
            }

            // Once a second while an online gift counts down: a full disk is said once, not each
            // time. Said before the write counts as finished, so a flush returns after the line.
            if (began)
            {
                LogW.Error("Player save failed, progress kept in memory until saving works again (later failures are not logged): {0}", error);
            }
            else if (ended)
            {
                LogW.Info("Player save works again: {0} holds the progress", path);
            }

            lock (gate)
            {
                finished = generation;
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    // The test's hold of the first write, its temporary file part written.
    private void HoldHalfWay()
    {
        HoldFirstWrite?.Invoke();
        lock (gate)
        {
            while (!stopped)
            {
                Monitor.Wait(gate);
            }
        }
    }

    // The reason the write failed, or null when it is on disk.
    private static string? Write(string path, ReadOnlySpan<byte> bytes, SaveFile file, Action? halfWritten)
    {
        try
        {
            file.Write(path, bytes, halfWritten);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return IoCause.Of(e, path);
        }
        catch (Exception e)
        {
            // Nothing may end the writer quietly: a later save must still run, and Flush must return.
            return e.ToString();
        }
    }
}
