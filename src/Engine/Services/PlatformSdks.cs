using System.Runtime.CompilerServices;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Services;

/// <summary>
/// The outside services of a phone that the game talks to, as local stand-ins: advertising,
/// attribution and analytics. One set per engine loop, made on first use from the framework
/// configuration and the loop's data folder, or installed beforehand by a host or a test.
/// </summary>
public sealed class PlatformSdks
{
    public const string HostObjectName = "[AdsSdk]";

    private static readonly ConditionalWeakTable<EngineLoop, PlatformSdks> PerLoop = [];

    private readonly EngineLoop loop;
    private readonly AdsSdk ads;
    private bool hosted;

    public PlatformSdks(EngineLoop loop, AdsSdk ads, IAttributionSdk attribution, IAnalyticsSdk analytics)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(attribution);
        ArgumentNullException.ThrowIfNull(analytics);
        this.loop = loop;
        this.ads = ads;
        Attribution = attribution;
        Analytics = analytics;
    }

    /// <summary>The advertising service; its host object is placed in the loop's world on first use.</summary>
    public AdsSdk Ads
    {
        get
        {
            if (!hosted)
            {
                hosted = true;
                var host = new SceneObject(HostObjectName);
                host.AddComponent<AdsSdkHost>().Sdk = ads;
                loop.World.MarkPersistent(host);
            }

            return ads;
        }
    }

    public IAttributionSdk Attribution { get; }

    public IAnalyticsSdk Analytics { get; }

    /// <summary>The loop's services, made with the defaults on first use.</summary>
    public static PlatformSdks Of(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return PerLoop.GetValue(loop, CreateDefault);
    }

    /// <summary>Gives a loop its services (a host's or a test's own) before anything uses them.</summary>
    public static void Install(EngineLoop loop, PlatformSdks sdks)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(sdks);
        PerLoop.AddOrUpdate(loop, sdks);
    }

    /// <summary>
    /// The stand-ins as a real run has them: the advertising outcome from the configuration, the
    /// event diaries in the loop's data folder.
    /// </summary>
    public static PlatformSdks CreateDefault(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        string folder = loop.Services.Folders.PersistentDataPath;
        return new PlatformSdks(
            loop,
            new AdsSdk(AdsStandInOptions.FromConfig(FrameworkHost.Config)),
            new AttributionRecorder(Path.Combine(folder, AttributionRecorder.FileName)),
            new AnalyticsRecorder(Path.Combine(folder, AnalyticsRecorder.FileName)));
    }
}
