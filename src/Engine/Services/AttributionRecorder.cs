namespace AnchorDrift.Engine.Services;

/// <summary>
/// The stand-in attribution service: it sends nothing and writes every call to its diary. The
/// developer key is only remembered as given or not; it is never written or shown.
/// </summary>
public sealed class AttributionRecorder : IAttributionSdk
{
    public const string FileName = "attribution_events.jsonl";

    private string appId = string.Empty;

    public AttributionRecorder(string path, TimeProvider? time = null) => Diary = new EventDiary(path, time);

    public EventDiary Diary { get; }

    public bool HasDeveloperKey { get; private set; }

    public bool IsInitialized { get; private set; }

    public void SetDeveloperKey(string key) => HasDeveloperKey = !string.IsNullOrEmpty(key);

    public void SetAppId(string appId) => this.appId = appId ?? string.Empty;

    public void Initialize(string developerKey, string callbackObjectName)
    {
        IsInitialized = true;
        Diary.Record("init", string.Empty, [new("app_id", appId), new("callback_object", callbackObjectName ?? string.Empty)]);
    }

    public void TrackAppLaunch() => Diary.Record("launch", string.Empty, []);

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Diary.Record("event", name ?? string.Empty, values);
    }
}
