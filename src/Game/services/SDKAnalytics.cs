using AnchorDrift.Engine.Services;

namespace Core;

/// <summary>
/// The bridge to the analytics service, which needs no start of its own. A failure of the service
/// is logged as an error and the event dropped; it never reaches the poster.
/// </summary>
public sealed class SDKAnalytics : SDKEventBridge<SDKAnalytics>
{
    private IAnalyticsSdk? sdk;

    protected override void OnCreate()
    {
        sdk = PlatformSdks.Of(Loop).Analytics;
        TakeUid();
        ResetMsg();
        LogW.Warning("Initializing Analytics Complete");
    }

    protected override void Send(string id, Dictionary<string, string> data)
    {
        try
        {
            LogW.Warning("Sending Analytics:{0}", id);
            var parameters = new AnalyticsParameter[data.Count];
            int i = 0;
            foreach (KeyValuePair<string, string> entry in data)
            {
                parameters[i++] = new AnalyticsParameter(entry.Key, entry.Value);
            }

            sdk!.LogEvent(id, parameters);
        }
        catch (Exception e)
        {
            LogW.Error("Sending Analytics failed:{0}", e.Message);
        }
    }
}
