namespace AnchorDrift.Engine.Services;

/// <summary>The stand-in analytics service: it sends nothing and writes every event to its diary.</summary>
public sealed class AnalyticsRecorder : IAnalyticsSdk
{
    public const string FileName = "analytics_events.jsonl";

    public AnalyticsRecorder(string path, TimeProvider? time = null) => Diary = new EventDiary(path, time);

    public EventDiary Diary { get; }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Diary.Record("event", name ?? string.Empty, parameters.Select(p => new KeyValuePair<string, string>(p.Name, p.Value)));
    }
}
