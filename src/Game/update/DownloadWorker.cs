using Core;
using static GameVersion.VersionDownloadFunctions;

namespace GameVersion;

/// <summary>
/// One download attempt on a background thread. The thread writes the result box before it sets the
/// done flag (release); the main thread reads the flag (acquire) before the result, so a done attempt
/// always shows its final result.
/// </summary>
internal sealed class DownloadWorker
{
    private static int running;
    private readonly object gate = new();
    private int done;

    private DownloadWorker()
    {
    }

    /// <summary>Attempt threads that have not ended yet.</summary>
    public static int Running => Volatile.Read(ref running);

    public bool IsDone => Volatile.Read(ref done) != 0;

    /// <summary>Waits at most <paramref name="limit"/> for the attempt to end; whether it has.</summary>
    public bool Wait(TimeSpan limit)
    {
        lock (gate)
        {
            if (!IsDone)
            {
                Monitor.Wait(gate, limit);
            }

            return IsDone;
        }
    }

    public static DownloadWorker Start(Func<EDownloadResult> body, Ref<EDownloadResult> result)
    {
        var worker = new DownloadWorker();
        Interlocked.Increment(ref running);
        // A pool thread (a background thread, as a new one would be) starts in microseconds; a new
        // thread took over a millisecond, which thousands of small files felt.
        ThreadPool.UnsafeQueueUserWorkItem(_ => worker.Run(body, result), null);
        return worker;
    }

    /// <summary>Runs a body on the calling thread; failures of the transfer count as <see cref="EDownloadResult.Failed"/>.</summary>
    public static EDownloadResult Guarded(Func<EDownloadResult> body)
    {
        try
        {
            return body();
        }
        catch (Exception e) when (UpdateHttp.IsTransferFailure(e) || e is ArgumentException or NotSupportedException)
        {
            LogW.Warning("Download failed: {0}", e.Message);
            return EDownloadResult.Failed;
        }
    }

    private void Run(Func<EDownloadResult> body, Ref<EDownloadResult> result)
    {
        try
        {
            result.Value = Guarded(body);
        }
#pragma warning disable CA1031 // nothing may escape a worker thread: it would end the process
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogW.Error("Download worker failed: {0}", e);
            result.Value = EDownloadResult.Failed;
        }
        finally
        {
            lock (gate)
            {
                Volatile.Write(ref done, 1);
                Monitor.PulseAll(gate);
            }

            Interlocked.Decrement(ref running);
        }
    }
}
