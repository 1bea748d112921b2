using System.Numerics;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Services;
using AnchorDrift.Engine.Tests;
using Core;

namespace AnchorDrift.Game.Tests.Services;

public sealed class StandInTests : ProcessStateTest
{
    /// <summary>
    /// Blank leaves a setting out. Outcome names match in any case, and 0 and 600 load frames are
    /// kept while -1 and 601 fall back to 30. The "7" row matters because a plain enum parse would
    /// accept a number as an outcome.
    /// </summary>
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
        // Collects messages of whatever kind, so the rows that expect no warning also require that
        // nothing at all is logged.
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
    public void The_overlay_holds_the_game_still_while_it_counts_down_and_pays_as_chosen(AdOutcome outcome, bool pays)
    {
        using var world = new ServiceWorld(new AdsStandInOptions { Outcome = outcome, LoadFrames = 1, VideoSeconds = 3 });
        var overlay = new VideoOverlay(world.Loop, world.Ads);
        world.Init();
        world.RunUntilLoaded();
        // The pointer is held down before the video starts, so that the later check can show the
        // overlay let it go.
        world.Loop.Pointer.Feed(true, Vector2.Zero);
        world.Request("A");
        long frameAtShow = world.Loop.Clock.FrameCount;

        Assert.True(overlay.Update(0.5, false, Vector2.Zero));
        // After 0.5 s of a 3 s video 2.5 s remain, shown as 3, so the countdown rounds up.
        Assert.Equal(3, overlay.Playback!.SecondsLeft);
        // 0.9 s at 60 frames a second is 54 frames, all of them covered. That makes 1.4 s played,
        // just short of the 1.5 s at which the early close comes, so both rows are still showing
        // here.
        Assert.Equal(54, HostFrames(world, overlay, 0.9));
        Assert.Equal(2, overlay.Playback!.SecondsLeft);
        Assert.Equal(frameAtShow, world.Loop.Clock.FrameCount); // the game was not stepped meanwhile
        Assert.False(world.Loop.Pointer.IsHeld);

        // Three more seconds outlast the video in both rows; the frames left over step the game,
        // which gives the scheduler time to deliver the answer.
        HostFrames(world, overlay, 3); // a video that closes early goes only halfway through
        Assert.False(overlay.IsShowing);
        Assert.Equal(pays ? 1 : 0, world.Outcomes.Count);
        Assert.Equal(pays ? "A:True" : string.Empty, string.Join(" ", world.Answers.Select(a => a.Name + ":" + a.Rewarded)));
    }

    [Fact]
    public void A_press_on_the_close_button_ends_the_video_without_reward_and_a_press_elsewhere_does_nothing()
    {
        using var world = new ServiceWorld();
        var overlay = new VideoOverlay(world.Loop, world.Ads);
        world.Init();
        world.RunUntilLoaded();
        world.Request("A");
        // One unit in from the button's corner, so the point lies inside it.
        var button = new Vector2(VideoPlayback.CloseButtonX + 1, VideoPlayback.CloseButtonY + 1);

        Assert.True(overlay.Update(0.1, true, button)); // held from before the video: not a tap on it
        Assert.True(overlay.Update(0.1, false, button));
        // The release before this makes it a fresh press, so it is its position that keeps the
        // video open.
        Assert.True(overlay.Update(0.1, true, new Vector2(320, 568)));
        Assert.True(overlay.Update(0.1, false, button));
        // Only 0.5 s of the 1 s video has been played, so the press ends it, not the countdown.
        Assert.False(overlay.Update(0.1, true, button));

        // A rewarded answer would come within six scheduler steps, so ten frames are enough to
        // show that none is due.
        world.Loop.RunFrames(10);
        Assert.Empty(world.Outcomes);
        Assert.Empty(world.Answers);
        Assert.True(AdsManager.Inst.HasPendingRewardRequest);
    }

    // What keeps the diary from being written: a file where its folder should be, or a pipe at its
    // name, which nothing reads (an open that waits on it is let go by reading it, and fails).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_diary_keeps_the_last_entries_and_survives_a_file_it_cannot_write(bool pipe)
    {
        var said = new List<(LogKind, string)>();
        EngineConsole.LogMessageReceived += (text, _, kind) => said.Add((kind, text));
        string folder = Directory.CreateTempSubdirectory("anchor-diary-").FullName;
        string blocker = Path.Combine(folder, pipe ? AnalyticsRecorder.FileName : "a-file");
        // In the plain case the path runs through an ordinary file as if it were a folder, so the
        // diary cannot be created under it.
        string path = pipe ? blocker : Path.Combine(blocker, AnalyticsRecorder.FileName);
        try
        {
            if (pipe)
            {
                NamedPipe.Make(blocker);
            }
            else
            {
                File.WriteAllText(blocker, "not a folder");
            }

            var recorder = new AnalyticsRecorder(path);
            NamedPipe.Unblocked(
                blocker,
                () =>
                {
                    // Three more than the diary keeps, so e0, e1 and e2 are pushed out and e3
                    // becomes the oldest.
                    for (int i = 0; i < EventDiary.Keep + 3; i++)
                    {
                        recorder.LogEvent("e" + i, new AnalyticsParameter("uid", "u"));
                    }
                },
                "the diary waited for a reader of the pipe at its name");

            Assert.Equal(EventDiary.Keep, recorder.Diary.Recent.Count);
            Assert.Equal("e3", recorder.Diary.Recent[0].Name);
            string cause = pipe ? AnchorDrift.Engine.Device.WrittenFile.NotAFile(path) : blocker + " is a file, not a folder";
            // Every entry meets the same obstacle, yet exactly one error may be logged, so
            // repeated failures must stay quiet.
            Assert.Equal((LogKind.Error, "event diary " + path + " cannot be written: " + cause), Assert.Single(said));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_diary_is_json_lines_in_utf8_without_a_byte_order_mark()
    {
        string folder = Directory.CreateTempSubdirectory("anchor-diary-").FullName;
        try
        {
            var recorder = new AnalyticsRecorder(Path.Combine(folder, AnalyticsRecorder.FileName));
            // The parameter is itself called "name", so reading the event's name back below also
            // shows that parameters do not overwrite it.
            recorder.LogEvent("start", new AnalyticsParameter("name", "漂移"));
            recorder.LogEvent("end");

            byte[] bytes = File.ReadAllBytes(recorder.Diary.Path);
            // A byte order mark would put 0xEF here instead of the opening brace.
            Assert.Equal((byte)'{', bytes[0]);
            string[] lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["start", "end"], lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs the desktop's frame: the overlay first, the game only when no video covers it. Returns the frames the video was up.</summary>
    private static int HostFrames(ServiceWorld world, VideoOverlay overlay, double seconds, double dt = 1 / 60.0)
    {
        int covered = 0;
        // Time is counted whether the overlay or the game takes the frame, so one call can run
        // past the end of a video and on into the game.
        for (double t = 0; t < seconds; t += dt)
        {
            if (overlay.Update(dt, false, Vector2.Zero))
            {
                covered++;
            }
            else
            {
                world.Loop.Step(dt);
            }
        }

        return covered;
    }

    private static void Set(FrameworkConfig config, string key, string value)
    {
        // Skipping blanks leaves the key unset, so those rows test the defaults rather than the
        // parsing of an empty value.
        if (value.Length > 0)
        {
            config.Set(AdsStandInOptions.Section, key, value);
        }
    }
}
