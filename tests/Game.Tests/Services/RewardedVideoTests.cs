using System.Globalization;
using AnchorDrift.Engine.Services;
using Core;

namespace AnchorDrift.Game.Tests.Services;

public sealed class RewardedVideoTests : ProcessStateTest
{
    public enum Scenario
    {
        NotLoaded,
        ShownAndRewarded,
        TwoRequestsWithoutOutcome,
        ReRequestFromCompletion,
        ClosedWithoutReward,
        LoadFailureWithNothingPending,
        RewardThenNotReadyWithinFiveFrames,
    }

    /// <summary>
    /// Each scenario runs against the stand-in and the frame-stepped scheduler. <c>answers</c> lists
    /// the completions called, in order; <c>steps</c> is how many scheduler steps after its outcome
    /// each answer came: six for a new entry, five where the scheduler's entry was restarted in place
    /// (a request while the last answer is still due, or one made from inside the answer).
    /// </summary>
    [Theory]
    [InlineData(Scenario.NotLoaded, AdOutcome.NeverLoaded, "A:False", "6", 1)]
    [InlineData(Scenario.ShownAndRewarded, AdOutcome.AlwaysReward, "A:True", "6", 0)]
    [InlineData(Scenario.TwoRequestsWithoutOutcome, AdOutcome.AlwaysReward, "B:False", "6", 1)]
    [InlineData(Scenario.ReRequestFromCompletion, AdOutcome.NeverLoaded, "A:False B:False", "6 5", 2)]
    [InlineData(Scenario.ClosedWithoutReward, AdOutcome.CloseEarly, "", "", 0)]
    [InlineData(Scenario.LoadFailureWithNothingPending, AdOutcome.FailToLoad, "", "", 0)]
    [InlineData(Scenario.RewardThenNotReadyWithinFiveFrames, AdOutcome.AlwaysReward, "B:False", "5", 1)]
    public void Requests_are_answered_five_frames_after_their_outcome(Scenario scenario, AdOutcome outcome, string answers, string steps, int hints)
    {
        using var world = new ServiceWorld(new AdsStandInOptions { Outcome = outcome, LoadFrames = 3, VideoSeconds = 1 });
        world.Init();
        Assert.Equal(1, world.Ads.RewardedVideo.LoadRequests);
        world.Loop.RunFrames(10);

        switch (scenario)
        {
            case Scenario.NotLoaded:
                world.Request("A");
                Assert.Equal(2, world.Ads.RewardedVideo.LoadRequests); // a new load goes out at once
                break;
            case Scenario.ShownAndRewarded:
                world.Request("A");
                Assert.True(world.Ads.RewardedVideo.Playback?.IsPlaying);
                break;
            case Scenario.TwoRequestsWithoutOutcome:
                world.Request("A");
                world.Request("B"); // the video of A is on screen, so nothing is ready for B
                break;
            case Scenario.ReRequestFromCompletion:
                world.Request("A", () => world.Request("B"));
                break;
            case Scenario.ClosedWithoutReward:
                world.Request("A");
                break;
            case Scenario.LoadFailureWithNothingPending:
                Assert.Equal([TypeMsgIds.ADS_REWARD_VIDEO_CLOSED], world.Outcomes.Select(o => o.Id));
                break;
            case Scenario.RewardThenNotReadyWithinFiveFrames:
                world.Request("A");
                world.Loop.RunUntil("reward", () => world.Outcomes.Count > 0, 120);
                world.Loop.RunFrames(2);
                world.Request("B"); // the closed video is reloading: not ready
                break;
        }

        world.Loop.RunFrames(150);

        Assert.Equal(answers, string.Join(" ", world.Answers.Select(a => a.Name + ":" + a.Rewarded)));
        Assert.Equal(steps, string.Join(" ", world.Answers.Select(a => (a.Frame - world.Outcomes.Last(o => o.Frame < a.Frame).Frame).ToString(CultureInfo.InvariantCulture))));

        Assert.Equal(Enumerable.Repeat(SDKAds.NotReadyHint, hints), world.Hints);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_rewarded_video_reloads_on_close_and_its_close_posts_nothing()
    {
        using var world = new ServiceWorld();
        world.Init();
        world.RunUntilLoaded();
        int loads = world.Ads.RewardedVideo.LoadRequests;

        world.Request("A");
        world.Loop.RunUntil("answer", () => world.Answers.Count > 0, 120);

        Assert.Equal([TypeMsgIds.ADS_REWARD_VIDEO_REWARD], world.Outcomes.Select(o => o.Id));
        Assert.Equal(loads + 1, world.Ads.RewardedVideo.LoadRequests);
        Assert.True(world.Ads.RewardedVideo.IsLoaded());
        Assert.False(AdsManager.Inst.HasPendingRewardRequest);
    }

    [Fact]
    public void A_video_closed_without_reward_leaves_the_request_pending_until_the_next_load_failure()
    {
        using var world = new ServiceWorld(new AdsStandInOptions { Outcome = AdOutcome.CloseEarly, LoadFrames = 3, VideoSeconds = 1 });
        world.Init();
        world.RunUntilLoaded();

        world.Request("A");
        world.Loop.RunFrames(300);
        Assert.Empty(world.Answers);
        Assert.True(AdsManager.Inst.HasPendingRewardRequest);
        Assert.True(world.Ads.RewardedVideo.IsLoaded()); // the close started the next load

        MsgCenter.N(TypeMsgIds.ADS_REWARD_VIDEO_CLOSED);
        world.Loop.RunFrames(6);
        Assert.Equal(("A", false), (world.Answers[0].Name, world.Answers[0].Rewarded));
    }

    [Fact]
    public void A_request_before_ads_init_finds_no_video_and_is_answered_false()
    {
        using var world = new ServiceWorld();

        world.Request("A");
        world.Loop.RunFrames(6);

        Assert.Equal([SDKAds.NotReadyHint], world.Hints);
        Assert.Equal(("A", false), (world.Answers.Single().Name, world.Answers.Single().Rewarded));
        Assert.Equal(0, world.Ads.RewardedVideo.LoadRequests);
    }

    [Fact]
    public void An_interstitial_request_is_answered_once_five_frames_after_its_close()
    {
        using var world = new ServiceWorld(new AdsStandInOptions { Outcome = AdOutcome.FailToLoad, LoadFrames = 1, VideoSeconds = 1 });
        int calls = 0;

        MsgCenter.N(TypeMsgIds.ADS_REQUEST_INTER_VIDEO, (Action)(() => calls++));
        world.Loop.RunUntil("interstitial load failed", () => SDKAds.Inst.InterVideo is { IsLoading: false }, 10);

        // The failure arrives in the service's frame, before the scheduler's step of that frame:
        // that step is the first of six, so the answer comes five frames later.
        world.Loop.RunFrames(4);
        Assert.Equal(0, calls);
        world.Loop.RunFrames(1);
        Assert.Equal(1, calls);

        MsgCenter.N(TypeMsgIds.ADS_INTER_VIDEO_CLOSED); // its registration went with the first close
        world.Loop.RunFrames(10);
        Assert.Equal(1, calls);
    }
}
