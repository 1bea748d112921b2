namespace Core;

/// <summary>
/// Loads a batch of resources strictly one after another, reporting each item as it arrives. A cached
/// or synchronous item is reported inside the request, so a run of them is handled in one call chain.
/// A failing item stops the batch and leaves the queue busy, so no later batch runs. Main thread only.
/// </summary>
public sealed class ResQueueLoadManager : Singleton<ResQueueLoadManager>, INeedResource
{
    private readonly Queue<VOResLoadInfo> loadQueue = new();
    private Action? completeCallback;
    private Action<VOResLoadInfo>? errorCallback;
    private Action<VOResLoadInfo>? progressCallback;
    private VOResLoadInfo? current;

    public bool IsLoading { get; private set; }

    public void Load(IEnumerable<VOResLoadInfo> loadQueue, Action? completeCallback, Action<VOResLoadInfo>? errorCallback, Action<VOResLoadInfo>? progressCallback)
    {
        ArgumentNullException.ThrowIfNull(loadQueue);
        if (IsLoading)
        {
            LogW.Error("ResQueueLoadManager is busy!");
            return;
        }

        this.completeCallback = completeCallback;
        this.errorCallback = errorCallback;
        this.progressCallback = progressCallback;
        IsLoading = true;
        this.loadQueue.Clear();
        foreach (VOResLoadInfo item in loadQueue)
        {
            this.loadQueue.Enqueue(item);
        }

        Next();
    }

    public void Unload(IEnumerable<VOResLoadInfo> unloadQueue)
    {
        ArgumentNullException.ThrowIfNull(unloadQueue);
        if (IsLoading)
        {
            LogW.Error("ResQueueLoadManager is busy!");
            return;
        }

        foreach (VOResLoadInfo item in unloadQueue)
        {
            ResManager.Inst.ClearRes(item.URL, item.Type);
        }

        ResManager.Inst.ZResourceModuleCollect();
    }

    /// <summary>Abandons the batch; a completion of the item in flight that arrives later is ignored.</summary>
    public void Stop()
    {
        IsLoading = false;
        loadQueue.Clear();
    }

    public void OnLoaded(IResLoadMsg msg) => Arrived();

    /// <summary>Reports the item in flight, even after <see cref="Stop"/>: a failure is never dropped unseen.</summary>
    public void OnError(IResLoadMsg msg)
    {
        if (current is not null)
        {
            errorCallback?.Invoke(current);
        }
    }

    private void Next()
    {
        if (loadQueue.Count == 0)
        {
            IsLoading = false;
            completeCallback?.Invoke();
            return;
        }

        current = loadQueue.Dequeue();
        if (ResManager.Inst.GetRes(current.URL, current.Type, this) is not null)
        {
            Arrived();
        }
    }

    private void Arrived()
    {
        if (!IsLoading)
        {
            return;
        }

        progressCallback?.Invoke(current!);
        Next();
    }
}
