namespace Core;

/// <summary>
/// The load queue between <see cref="ResManager"/> and the messages: joins a request to a load of the
/// same path (per kind) already in flight, keeps new messages first in first out and runs at most
/// <see cref="MAX_LOADING"/> at once. A slot freed by a completion starts the next message inside that
/// completion, so synchronous messages run nested. Main thread only.
/// </summary>
public sealed class ResLoadMsgManager : Singleton<ResLoadMsgManager>
{
    public const int MAX_LOADING = 2;

    private readonly Dictionary<ResLoadType, Dictionary<string, IResLoadMsg>> loadMsgDicts = [];
    private readonly Queue<IResLoadMsg> loadMsgQueue = new();
    private int loadingCount;
    private IResLoadHelper? resLoadHelper;

    /// <summary>Messages started and not yet completed.</summary>
    public int LoadingCount => loadingCount;

    /// <summary>Messages waiting for a slot.</summary>
    public int QueuedCount => loadMsgQueue.Count;

    /// <summary>Messages in flight (queued or started).</summary>
    public int InFlightCount => loadMsgDicts.Values.Sum(d => d.Count);

    public void Init(IResLoadHelper resLoadHelper) => this.resLoadHelper = resLoadHelper ?? throw new ArgumentNullException(nameof(resLoadHelper));

    public void SendLoadMsg(string url, ResLoadType typeRes, INeedResource? needResource)
    {
        ArgumentNullException.ThrowIfNull(url);
        IResLoadHelper helper = resLoadHelper ?? throw new InvalidOperationException("ResLoadMsgManager.Init must install the load helper before any request.");
        Dictionary<string, IResLoadMsg> map = InFlight(typeRes);
        string loadUrl = helper.GetURLByTypeResource(typeRes, url);
        if (map.TryGetValue(loadUrl, out IResLoadMsg? joined))
        {
            joined.AddSameNeedResource(needResource);
            return;
        }

        IResLoadMsg msg = helper.CreateLoadMsg(typeRes);
        msg.URL = url;
        msg.LoadURL = loadUrl;
        msg.Type = typeRes;
        map[loadUrl] = msg;
        loadMsgQueue.Enqueue(msg);
        msg.AddSameNeedResource(needResource);
        DoLoad();
    }

    /// <summary>The first step of a completion: the message leaves the in-flight table, its slot is freed and refilled.</summary>
    public void OnOneLoadMsgComplete(IResLoadMsg loadMsg)
    {
        ArgumentNullException.ThrowIfNull(loadMsg);
        if (loadMsgDicts.TryGetValue(loadMsg.Type, out Dictionary<string, IResLoadMsg>? map)
            && map.TryGetValue(loadMsg.LoadURL, out IResLoadMsg? stored) && ReferenceEquals(stored, loadMsg))
        {
            map.Remove(loadMsg.LoadURL);
        }

        loadingCount--;
        DoLoad();
    }

    /// <summary>Starts the oldest queued message when a slot is free; at most one per call.</summary>
    public void DoLoad()
    {
        if (loadingCount >= MAX_LOADING || loadMsgQueue.Count == 0)
        {
            return;
        }

        IResLoadMsg msg = loadMsgQueue.Dequeue();
        loadingCount++;
        msg.StartLoad();
    }

    private Dictionary<string, IResLoadMsg> InFlight(ResLoadType type)
    {
        if (!loadMsgDicts.TryGetValue(type, out Dictionary<string, IResLoadMsg>? map))
        {
            map = new Dictionary<string, IResLoadMsg>(StringComparer.Ordinal);
            loadMsgDicts[type] = map;
        }

        return map;
    }
}
