using AnchorDrift.Engine.Services;

namespace AnchorDrift.Game.Tests.Services;

/// <summary>Both event services in one: every call lands in one ordered list, so tests see which service heard an event first.</summary>
public sealed class EventLog : IAttributionSdk, IAnalyticsSdk
{
    public List<(string Service, string Name, object Values)> Events { get; } = [];

    /// <summary>When set, the analytics side throws it instead of recording.</summary>
    public Exception? AnalyticsFailure { get; set; }

    public void SetDeveloperKey(string key)
    {
    }

    public void SetAppId(string appId)
    {
    }

    public void Initialize(string developerKey, string callbackObjectName)
    {
    }

    public void TrackAppLaunch() => Events.Add(("attribution", "(launch)", new Dictionary<string, string>()));

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values) => Events.Add(("attribution", name, values));

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (AnalyticsFailure is not null)
        {
            throw AnalyticsFailure;
        }

        Events.Add(("analytics", name, parameters));
    }
}
