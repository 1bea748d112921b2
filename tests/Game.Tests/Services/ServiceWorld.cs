using AnchorDrift.Engine;
using AnchorDrift.Engine.Device;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Services;
using Core;

namespace AnchorDrift.Game.Tests.Services;

/// <summary>
/// A headless engine with the platform stand-ins installed (real diaries in a temporary data folder
/// unless fakes are given) and the services created as the start-up does: attribution, analytics,
/// the advertising bridge, the scheduler, then the broker. Outcome messages of the advertising
/// bridge are recorded with the scheduler frame they were posted in.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    private static readonly string[] OutcomeIds =
        [TypeMsgIds.ADS_REWARD_VIDEO_NONE, TypeMsgIds.ADS_REWARD_VIDEO_CLOSED, TypeMsgIds.ADS_REWARD_VIDEO_REWARD];

    public ServiceWorld(AdsStandInOptions? ads = null, IAttributionSdk? attribution = null, IAnalyticsSdk? analytics = null, Action<FrameworkConfig>? configure = null)
    {
        DataDir = Directory.CreateTempSubdirectory("anchor-drift-services-").FullName;
        var folders = new DataFolders(DataDir, TestPaths.ContentRoot);
        var config = new FrameworkConfig();
        configure?.Invoke(config);
        FrameworkHost.Init(config, folders);
        Loop = new EngineLoop(EngineServices.CreateInMemory(folders));
        Ads = new AdsSdk(ads ?? new AdsStandInOptions { LoadFrames = 3, VideoSeconds = 1 });
        Attribution = attribution ?? new AttributionRecorder(Path.Combine(DataDir, AttributionRecorder.FileName));
        Analytics = analytics ?? new AnalyticsRecorder(Path.Combine(DataDir, AnalyticsRecorder.FileName));
        PlatformSdks.Install(Loop, new PlatformSdks(Loop, Ads, Attribution, Analytics));

        SDKAttribution.Inst.PreInit();
        SDKAnalytics.Inst.PreInit();
        SDKAds.Inst.PreInit();
        SDKAds.Inst.HintSink = Hints.Add;
        ScheduleManager.Inst.PreInit();
        AdsManager.Inst.PreInit();
        foreach (string id in OutcomeIds)
        {
            var spy = new OutcomeSpy(id, this);
            MsgCenter.A(id, spy, spy.Posted);
        }
    }

    public string DataDir { get; }

    public EngineLoop Loop { get; }

    public AdsSdk Ads { get; }

    public IAttributionSdk Attribution { get; }

    public IAnalyticsSdk Analytics { get; }

    public List<string> Hints { get; } = [];

    /// <summary>Outcome messages as posted: id and the scheduler frame at the time.</summary>
    public List<(string Id, double Frame)> Outcomes { get; } = [];

    /// <summary>Completions called: requester name, result, scheduler frame.</summary>
    public List<(string Name, bool Rewarded, double Frame)> Answers { get; } = [];

    public static double SchedulerFrame => ScheduleManager.Inst.CurrentFrame;

    public void Init() => MsgCenter.N(TypeMsgIds.ADS_INIT);

    /// <summary>Posts a request whose completion records its answer, then runs <paramref name="then"/> when given.</summary>
    public void Request(string name, Action? then = null) =>
        MsgCenter.N(TypeMsgIds.ADS_REQUEST_REWARD_VIDEO, (Action<bool>)(rewarded =>
        {
            Answers.Add((name, rewarded, SchedulerFrame));
            then?.Invoke();
        }));

    public void RunUntilLoaded() => Loop.RunUntil("video loaded", () => Ads.RewardedVideo.IsLoaded(), 60);

    public void Dispose()
    {
        Loop.Dispose();
        EngineLoop.TestReset();
        FrameworkHost.TestReset();
        Directory.Delete(DataDir, true);
    }

    private sealed class OutcomeSpy(string id, ServiceWorld world)
    {
        public void Posted() => world.Outcomes.Add((id, SchedulerFrame));
    }
}
