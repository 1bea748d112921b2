using System.Numerics;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Services;
using Core;

namespace AnchorDrift.Game.Tests.Services;

public sealed class StandInTests : ProcessStateTest
{
    [Theory]
    [InlineData("", "", "", AdOutcome.AlwaysReward, 30, 5.0, false)]
    [InlineData("closeearly", "0", "12.5", AdOutcome.CloseEarly, 0, 12.5, false)]
    [InlineData("FailToLoad", "600", "60", AdOutcome.FailToLoad, 600, 60.0, false)]
    [InlineData("Sometimes", "601", "0.5", AdOutcome.AlwaysReward, 30, 5.0, true)]
    [InlineData("7", "-1", "NaN", AdOutcome.AlwaysReward, 30, 5.0, true)]
    public void The_outcome_and_timings_come_from_the_settings_and_bad_values_keep_the_defaults(
        string outcome, string frames, string seconds, AdOutcome wantOutcome, int wantFrames, double wantSeconds, bool warned)
    {
        var warnings = new List<string>();
        EngineConsole.LogMessageReceived += (text, _, kind) => warnings.Add(text);
        var config = new FrameworkConfig();
        Set(config, "StandInOutcome", outcome);
        Set(config, "StandInLoadFrames", frames);
        Set(config, "StandInVideoSeconds", seconds);

        AdsStandInOptions options = AdsStandInOptions.FromConfig(config);

        Assert.Equal((wantOutcome, wantFrames, wantSeconds), (options.Outcome, options.LoadFrames, options.VideoSeconds));
        Assert.Equal(warned, warnings.Count > 0);
    }

    [Theory]
    [InlineData(AdOutcome.AlwaysReward, true)]
    [InlineData(AdOutcome.CloseEarly, false)]
    public void The_overlay_counts_down_and_pays_only_at_its_end_while_the_host_drives_it(AdOutcome outcome, bool pays)
    {
        using var world = new ServiceWorld(new AdsStandInOptions { Outcome = outcome, LoadFrames = 1, VideoSeconds = 3 });
        world.Ads.HostDrivesPlayback = true;
        world.Init();
        world.RunUntilLoaded();
        world.Request("A");

        VideoPlayback playback = world.Ads.ActivePlayback!;
        world.Loop.RunFrames(600); // the game's own frames do not move a host-driven video
        Assert.Equal(3, playback.SecondsLeft);

        playback.Advance(0.5);
        Assert.Equal(3, playback.SecondsLeft);
        playback.Advance(1.0);
        Assert.Equal(2, playback.SecondsLeft);
        Assert.Equal(pays, playback.IsPlaying); // a video set to close early goes halfway through
        playback.Advance(2.0);
        Assert.Null(world.Ads.ActivePlayback);
        Assert.Equal(pays, playback.Rewarded);
        Assert.Empty(world.Outcomes); // the events wait for the game's next frame

        world.Loop.RunFrames(7);
        Assert.Equal(pays ? "A:True" : string.Empty, string.Join(" ", world.Answers.Select(a => a.Name + ":" + a.Rewarded)));
    }

    [Fact]
    public void Closing_from_the_button_ends_the_video_without_reward_and_a_tap_elsewhere_does_nothing()
    {
        using var world = new ServiceWorld();
        world.Ads.HostDrivesPlayback = true;
        world.Init();
        world.RunUntilLoaded();
        world.Request("A");
        VideoPlayback playback = world.Ads.ActivePlayback!;

        Assert.False(playback.TapAt(new Vector2(320, 568)));
        Assert.True(playback.IsPlaying);
        Assert.True(playback.TapAt(new Vector2(VideoPlayback.CloseButtonX + 1, VideoPlayback.CloseButtonY + 1)));

        world.Loop.RunFrames(10);
        Assert.False(playback.Rewarded);
        Assert.Empty(world.Outcomes);
        Assert.Empty(world.Answers);
        Assert.True(AdsManager.Inst.HasPendingRewardRequest);
    }

    [Fact]
    public void A_diary_keeps_the_last_entries_and_survives_a_folder_it_cannot_write()
    {
        var warnings = new List<string>();
        EngineConsole.LogMessageReceived += (text, _, kind) => warnings.Add(text);
        string blocker = Path.GetTempFileName(); // a file where the diary's folder should be
        try
        {
            var recorder = new AnalyticsRecorder(Path.Combine(blocker, AnalyticsRecorder.FileName));
            for (int i = 0; i < EventDiary.Keep + 3; i++)
            {
                recorder.LogEvent("e" + i, new AnalyticsParameter("uid", "u"));
            }

            Assert.Equal(EventDiary.Keep, recorder.Diary.Recent.Count);
            Assert.Equal("e3", recorder.Diary.Recent[0].Name);
            Assert.Contains("cannot be written", Assert.Single(warnings), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    private static void Set(FrameworkConfig config, string key, string value)
    {
        if (value.Length > 0)
        {
            config.Set(AdsStandInOptions.Section, key, value);
        }
    }
}
