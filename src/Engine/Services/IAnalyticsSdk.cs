namespace AnchorDrift.Engine.Services;

/// <summary>The analytics service as the game uses it. Main thread.</summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
