using AnchorDrift.Engine;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Services;

namespace Core;

/// <summary>
/// The bridge to the attribution service: starts it with the developer key (a setting of the
/// "Attribution" section, never logged), tracks the launch, and sends the five event messages.
/// It does not catch the service's failures; being the oldest registration of those messages it is
/// the last handler, so a failure skips no other handler.
/// </summary>
public sealed class SDKAttribution : SDKEventBridge<SDKAttribution>
{
    public const string SettingsSection = "Attribution";

    private IAttributionSdk? sdk;

    /// <summary>The attribution service's developer key issued to the publisher.</summary>
    public static string DEV_KEY => FrameworkHost.Config.Get(SettingsSection, "DevKey");

    /// <summary>The name of the scene object that would receive the service's answers (a setting of its plug-in).</summary>
    public static string CallbackObjectName => FrameworkHost.Config.Get(SettingsSection, "CallbackObject", "AttributionCallbacks");

    /// <summary>The application identifier, taken at creation; empty before.</summary>
    public static string PACKAGE_NAME { get; private set; } = string.Empty;

    protected override void OnCreate()
    {
        EngineLoop loop = Loop;
        sdk = PlatformSdks.Of(loop).Attribution;
        PACKAGE_NAME = loop.Services.Device.ApplicationIdentifier;
        SingletonResets.Register(static () => PACKAGE_NAME = string.Empty);
        TakeUid();
        sdk.SetDeveloperKey(DEV_KEY);
        sdk.SetAppId(PACKAGE_NAME);
        sdk.Initialize(DEV_KEY, CallbackObjectName);
        LogW.Info("Attribution SDK initialized uid:{0} app:{1}", UID, PACKAGE_NAME);
        sdk.TrackAppLaunch();
        ResetMsg();
    }

    protected override void Send(string id, Dictionary<string, string> data)
    {
        LogW.Warning("Sending Attribution:{0}", id);
        sdk!.TrackEvent(id, data);
    }
}
