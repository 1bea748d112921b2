/*
 * Follows game event messages from MsgCenter to the analytics and attribution services, and checks
 * what each one receives, in what order, and what is written to disk. The first two tests put one
 * EventLog in both service roles, so the order between the services and a failure in one of them
 * can be seen. The other two let ServiceWorld create the real recorders and read back their
 * diaries, in memory and in the data folder. A ServiceWorld must exist before a message is posted,
 * because its constructor starts the services that listen.
 */
using System.Text.Json;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Services;
using Core;

namespace AnchorDrift.Game.Tests.Services;

public sealed class EventBridgeTests : ProcessStateTest
{
    /// <summary>
    /// Rows with a null argument expect a fixed event name for the id; DOT_COMMON_MSG rows expect
    /// the argument itself as the name, even when it is empty.
    /// </summary>
    [Theory]
    [InlineData(TypeMsgIds.DOT_TAP_ONCE, null, "guide_tap_once")]
    [InlineData(TypeMsgIds.DOT_HOLD_FIRST, null, "guide_hold_first")]
    [InlineData(TypeMsgIds.DOT_HOLD_SECOND, null, "guide_hold_second")]
    [InlineData(TypeMsgIds.FIRST_OPEN, null, "af_open")]
    [InlineData(TypeMsgIds.DOT_COMMON_MSG, "PassLevel_3", "PassLevel_3")]
    [InlineData(TypeMsgIds.DOT_COMMON_MSG, "", "")]
    public void Each_event_message_reaches_analytics_then_attribution_with_only_the_uid(string id, string? argument, string eventName)
    {
        var log = new EventLog();
        using var world = new ServiceWorld(attribution: log, analytics: log);
        string uid = EngineLoop.Current!.Services.Device.UniqueIdentifier;
        // Starting the services already records an app launch, which would shift the indexes used
        // below.
        log.Events.Clear();

        // Posted twice so that the order is seen to repeat and the two attribution maps, at
        // indexes 1 and 3, can be compared.
        Post(id, argument);
        Post(id, argument);

        Assert.Equal(
            ["analytics", "attribution", "analytics", "attribution"],
            log.Events.Select(e => e.Service));
        Assert.All(log.Events, e => Assert.Equal(eventName, e.Name));
        Assert.Equal(new AnalyticsParameter("uid", uid), Assert.Single((AnalyticsParameter[])log.Events[0].Values));
        var first = (IReadOnlyDictionary<string, string>)log.Events[1].Values;
        Assert.Equal(new Dictionary<string, string> { ["uid"] = uid }, first);
        Assert.NotSame(first, log.Events[3].Values); // a new map for every event
    }

    [Fact]
    public void An_analytics_failure_is_logged_and_attribution_still_gets_the_event()
    {
        var log = new EventLog { AnalyticsFailure = new InvalidOperationException("analytics down") };
        using var world = new ServiceWorld(attribution: log, analytics: log);
        log.Events.Clear();

        // Analytics is called first, so an exception escaping from it would keep the event from
        // attribution.
        MsgCenter.N(TypeMsgIds.DOT_TAP_ONCE);

        // EventLog throws before it adds the analytics entry, so the attribution entry is the only
        // one left.
        Assert.Equal(("attribution", "guide_tap_once"), (Assert.Single(log.Events).Service, log.Events[0].Name));
        Assert.StartsWith("[ERROR]Sending Analytics failed:analytics down", Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void The_recorders_keep_the_launch_and_each_event_as_one_json_line_in_the_data_folder()
    {
        // With no fakes given, the world creates the file-backed recorders, which is what makes
        // the casts below valid.
        using var world = new ServiceWorld();
        string uid = EngineLoop.Current!.Services.Device.UniqueIdentifier;

        MsgCenter.N(TypeMsgIds.FIRST_OPEN);
        MsgCenter.N(TypeMsgIds.DOT_COMMON_MSG, string.Format(System.Globalization.CultureInfo.InvariantCulture, DotKeys.START_LEVEL_N, 2));

        var attribution = (AttributionRecorder)world.Attribution;
        var analytics = (AnalyticsRecorder)world.Analytics;
        // Init and launch entries carry an empty name, hence the bare colon after their kind.
        Assert.Equal(["init:", "launch:", "event:af_open", "event:StartLevel_2"], attribution.Diary.Recent.Select(e => e.Kind + ":" + e.Name));
        Assert.Equal(["af_open", "StartLevel_2"], analytics.Diary.Recent.Select(e => e.Name));
        Assert.Equal(DeviceInfoApp(), attribution.Diary.Recent[0].Values["app_id"]);

        string[] lines = File.ReadAllLines(Path.Combine(world.DataDir, AnalyticsRecorder.FileName));
        Assert.Equal(2, lines.Length);
        using JsonDocument doc = JsonDocument.Parse(lines[1]);
        Assert.Equal("StartLevel_2", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(uid, doc.RootElement.GetProperty("params").GetProperty("uid").GetString());
        // The uid read above must be the only parameter, so one added to the event later fails
        // here.
        Assert.Single(doc.RootElement.GetProperty("params").EnumerateObject());
        // Four lines: init, launch and the two events; analytics has only the two events.
        Assert.Equal(4, File.ReadAllLines(Path.Combine(world.DataDir, AttributionRecorder.FileName)).Length);
    }

    [Fact]
    public void The_account_ids_and_the_attribution_key_never_reach_a_log_line_or_a_diary()
    {
        string[] secrets = ["KEYabcdefghijklmnopq12", "ca-app-pub-0000~1111", "unit-rewarded-2222", "unit-inter-3333", "unit-banner-4444"];
        var lines = new List<string>();
        HostLogger.MinLevel = LogLevel.Trace;
        // Subscribed before the world is created, so lines logged during start-up are searched
        // too.
        EngineConsole.LogMessageReceived += (text, stack, _) => lines.Add(text + stack);
        // A block rather than a using declaration, so that the last assertion runs after disposal
        // and also covers lines logged while shutting down.
        using (var world = new ServiceWorld(
            new AdsStandInOptions { Outcome = AdOutcome.FailToLoad, LoadFrames = 1, VideoSeconds = 1 },
            configure: c =>
            {
                // The world calls this before it initialises the framework and starts the
                // services, so the values are in place when they start.
                c.Set(SDKAttribution.SettingsSection, "DevKey", secrets[0]);
                c.Set(SDKAds.SettingsSection, "AppId", secrets[1]);
                c.Set(SDKAds.SettingsSection, "RewardedUnitId", secrets[2]);
                c.Set(SDKAds.SettingsSection, "InterstitialUnitId", secrets[3]);
                c.Set(SDKAds.SettingsSection, "BannerUnitId", secrets[4]);
            }))
        {
            world.Init();
            world.Request("A");
            MsgCenter.N(TypeMsgIds.ADS_REQUEST_INTER_VIDEO, (Action)(() => { }));
            SDKAds.Inst.OnAdsBannerVideoShow(AdPosition.Bottom, null);
            MsgCenter.N(TypeMsgIds.FIRST_OPEN);
            world.Loop.RunFrames(120);

            // These two checks prove that the failing load paths did log something; otherwise the
            // search for the ids could pass on silence.
            Assert.Contains(lines, l => l.Contains("Reward Video Failed!", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("OnBannerFailedLoaded!", StringComparison.Ordinal));
            // Has to be read inside the block, because disposing the world deletes the data
            // folder.
            string diaries = string.Concat(Directory.GetFiles(world.DataDir).Select(File.ReadAllText));
            Assert.All(secrets, s => Assert.DoesNotContain(s, diaries, StringComparison.Ordinal));
        }

        Assert.All(secrets, s => Assert.DoesNotContain(lines, l => l.Contains(s, StringComparison.Ordinal)));
    }

    private static string DeviceInfoApp() => EngineLoop.Current!.Services.Device.ApplicationIdentifier;

    /// <summary>
    /// Null selects the message without an argument; an empty string is still sent as one, which
    /// the theory's last row relies on.
    /// </summary>
    private static void Post(string id, string? argument)
    {
        if (argument is null)
        {
            MsgCenter.N(id);
        }
        else
        {
            MsgCenter.N(id, argument);
        }
    }
}
