using AnchorDrift.Engine.Assets;

namespace Core;

/// <summary>
/// Base of the load messages. A message completes once: it leaves the load queue (which may start the
/// next load inside this call), then on success is cached before a snapshot of its requesters hears
/// <see cref="INeedResource.OnLoaded"/>; on failure its loader handle is released and the snapshot
/// hears <see cref="INeedResource.OnError"/>. A success that yields no object is a failure: an empty
/// entry would answer every later request with nothing and tell nobody.
/// </summary>
public abstract class AbsResLoadMsg : IResLoadMsg
{
    /// <summary>The waiting requesters in the order they first asked.</summary>
    protected List<INeedResource>? sameNeedResourceDict;

    protected AssetHandle? resourceLoader;

    private bool completed;

    public string URL { get; set; } = string.Empty;

    public string LoadURL { get; set; } = string.Empty;

    public ResLoadType Type { get; set; }

    public object? Resource { get; protected set; }

    /// <summary>The loader handle, while the message holds one.</summary>
    public AssetHandle? Loader => resourceLoader;

    /// <summary>The reads go through the resource manager's asset store.</summary>
    protected static IAssetLoaders Loaders => ResManager.Inst.Loaders;

    public void AddSameNeedResource(INeedResource? needResource)
    {
        if (needResource is null)
        {
            return;
        }

        sameNeedResourceDict ??= [];
        if (!sameNeedResourceDict.Contains(needResource))
        {
            sameNeedResourceDict.Add(needResource);
        }
    }

    public virtual void StartLoad()
    {
    }

    public virtual void OnLoadComplete(bool isOk, object? res)
    {
        if (!BeginCompletion())
        {
            return;
        }

        if (isOk && res is not null)
        {
            Resource = res;
            ResManager.Inst.AddRes(URL, this, Type);
            TellLoaded();
        }
        else
        {
            ReleaseLoader();
            TellError();
        }
    }

    public virtual void Dispose()
    {
        sameNeedResourceDict?.Clear();
        sameNeedResourceDict = null;
        ReleaseLoader();
        Resource = null;
        URL = string.Empty;
        LoadURL = string.Empty;
    }

    /// <summary>
    /// The first step of every completion: leaves the queue and frees the slot. False when the message
    /// has completed before, so a second report cannot free a slot twice.
    /// </summary>
    protected bool BeginCompletion()
    {
        if (completed)
        {
            return false;
        }

        completed = true;
        ResLoadMsgManager.Inst.OnOneLoadMsgComplete(this);
        return true;
    }

    protected void TellLoaded()
    {
        foreach (INeedResource r in Snapshot())
        {
            r.OnLoaded(this);
        }
    }

    protected void TellError()
    {
        foreach (INeedResource r in Snapshot())
        {
            r.OnError(this);
        }
    }

    protected void ReleaseLoader()
    {
        resourceLoader?.Release();
        resourceLoader = null;
    }

    private INeedResource[] Snapshot() => sameNeedResourceDict is null ? [] : [.. sameNeedResourceDict];
}
