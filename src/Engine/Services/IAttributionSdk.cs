namespace AnchorDrift.Engine.Services;

/// <summary>The attribution service as the game uses it. Main thread.</summary>
public interface IAttributionSdk
{
    void SetDeveloperKey(string key);

    void SetAppId(string appId);

    /// <summary>Starts the service; <paramref name="callbackObjectName"/> names the scene object that would receive its answers.</summary>
    void Initialize(string developerKey, string callbackObjectName);

    void TrackAppLaunch();

    void TrackEvent(string name, IReadOnlyDictionary<string, string> values);
}
