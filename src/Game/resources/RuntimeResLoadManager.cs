namespace Core;

/// <summary>
/// Requests with plain callbacks. The callbacks wait per (kind, request name); when that resource
/// arrives or fails, both of its lists are taken away before any callback runs, so every callback runs
/// at most once, a failed request's callbacks never hear a later success, and a callback may ask again.
/// Main thread only.
/// </summary>
public sealed class RuntimeResLoadManager : Singleton<RuntimeResLoadManager>, INeedResource
{
    private readonly Dictionary<(ResLoadType, string), List<Action<object?>>> _completeCallBackDict = [];
    private readonly Dictionary<(ResLoadType, string), List<Action<object?>>> _errorCallBackDict = [];

    public void GetRes(string url, ResLoadType resType, Action<object?>? completeCallBack, Action<object?>? errorCallBack)
    {
        ArgumentNullException.ThrowIfNull(url);
        var key = (resType, url);
        Add(_completeCallBackDict, key, completeCallBack);
        Add(_errorCallBackDict, key, errorCallBack);
        object? res = ResManager.Inst.GetRes(url, resType, this);
        if (res is not null)
        {
            Finish(key, res, success: true);
        }
    }

    public void GetSceneRes(string url, Action<object?>? completeCallBack, Action<object?>? errorCallBack) =>
        GetRes(url, ResLoadType.Scene, completeCallBack, errorCallBack);

    public void GetAnimRes(string url, Action<object?>? completeCallBack, Action<object?>? errorCallBack) =>
        GetRes(url, ResLoadType.Anim, completeCallBack, errorCallBack);

    public void GetEffectRes(string url, Action<object?>? completeCallBack, Action<object?>? errorCallBack) =>
        GetRes(url, ResLoadType.Effect, completeCallBack, errorCallBack);

    public void GetEnemyRes(string url, Action<object?>? completeCallBack, Action<object?>? errorCallBack) =>
        GetRes(url, ResLoadType.Enemies, completeCallBack, errorCallBack);

    public void Init()
    {
    }

    public void ResetMsg()
    {
    }

    public void ClearMsg()
    {
    }

    public void OnLoaded(IResLoadMsg msg) =>
        Finish((msg.Type, msg.URL), ResManager.Inst.GetCachedRes(msg.URL, msg.Type), success: true);

    public void OnError(IResLoadMsg msg) => Finish((msg.Type, msg.URL), null, success: false);

    private static void Add(Dictionary<(ResLoadType, string), List<Action<object?>>> dict, (ResLoadType, string) key, Action<object?>? callback)
    {
        if (callback is null)
        {
            return;
        }

        if (!dict.TryGetValue(key, out List<Action<object?>>? list))
        {
            list = [];
            dict[key] = list;
        }

        list.Add(callback);
    }

    private void Finish((ResLoadType, string) key, object? res, bool success)
    {
        _completeCallBackDict.Remove(key, out List<Action<object?>>? completes);
        _errorCallBackDict.Remove(key, out List<Action<object?>>? errors);
        foreach (Action<object?> callback in (success ? completes : errors) ?? [])
        {
            callback(res);
        }
    }
}
