namespace Core;

/// <summary>
/// Writes profile snapshots to the save file off the main thread, so a slow disk never holds a
/// frame. One writer runs at a time and only the newest snapshot waits: a newer one replaces it
/// before it is begun, so snapshots reach the disk in the order they were taken and an older
/// profile never lands over a newer one. Each write is the atomic replace of <see cref="SaveFile"/>,
/// so a kill at any point leaves the old or the new profile. <see cref="Submit"/> and
/// <see cref="Flush"/> may be called from any thread; the writes run on the thread pool.
/// </summary>
public sealed class SaveWriter
{
    private readonly object gate = new();
    private Job? pending;
    private bool running;
    private long submitted;
    private long finished;
    private int flushWaiters;

    /// <summary>Snapshots handed over so far (each one a save the game asked for).</summary>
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

    /// <summary>Queues a snapshot, replacing one that has not been begun, and starts the writer when idle.</summary>
    public void Submit(string path, byte[] snapshot, SaveFile file)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(snapshot);
        ArgumentNullException.ThrowIfNull(file);
        lock (gate)
        {
            submitted++;
            pending = new Job(path, snapshot, file, submitted);
            if (!running)
            {
                running = true;
                ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Run(), this, preferLocal: false);
            }
        }
    }

    /// <summary>Waits until the newest snapshot handed over so far has been written (or has failed, logged).</summary>
    public void Flush()
    {
        lock (gate)
        {
            long target = submitted;
            flushWaiters++;
            try
            {
                while (finished < target)
                {
                    Monitor.Wait(gate);
                }
            }
            finally
            {
                flushWaiters--;
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                if (pending is null)
                {
                    running = false;
                    return;
                }

                job = pending;
                pending = null;
            }

            Write(job);
            lock (gate)
            {
                finished = job.Generation;
                Monitor.PulseAll(gate);
            }
        }
    }

    private static void Write(Job job)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(job.Path)!);
            job.File.Write(job.Path, job.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogW.Error("Player save failed, progress kept in memory until the next save: {0}", e.Message);
        }
        catch (Exception e)
        {
            // Nothing may end the writer quietly: a later save must still run, and Flush must return.
            LogW.Error("Player save failed, progress kept in memory until the next save: {0}", e.ToString());
        }
    }

    private sealed record Job(string Path, byte[] Bytes, SaveFile File, long Generation);
}
