using System.Globalization;
using Core;

namespace AnchorDrift.Game.Tests.Race.Driver;

/// <summary>
/// The guided stage's "RELEASE!" against the frame the seat faces the exit, played through the pointer:
/// the prompt must come as the seat has turned onto the next straight, however the corner before was let go.
/// </summary>
public sealed class GuidedReleasePromptTests : StageRaceTest
{
    // Frames either side of the face-the-exit frame within which the prompt may first show.
    private const int Slack = 2;

    /// <summary>The first corner let go this many frames from the frame its heading reaches the exit (negative: early).</summary>
    public static TheoryData<int> FirstCornerReleases => [0, -6, -12, -30, 6, 12, 24];

    // An on-time or early release turns the seat out exactly onto the second corner's enter
    // direction, a late one leaves it on a slightly different line; neither may bring the prompt
    // before the seat has turned the second corner.
    [Theory]
    [MemberData(nameof(FirstCornerReleases))]
    public void The_second_corner_prompts_as_the_seat_faces_its_exit_whatever_the_first_release(int frames)
    {
        SetUpRace(1);
        var driver = new RaceDriver(Loop, DriverTiming.OnThePromptAfterFirstRelease(frames * Dt));

        AllNpcState end = driver.Play(RaceSeries.MaxFrames);

        DriftFrames second = Assert.Single(driver.Drifts, d => d.Corner == 1);
        string seen = Describe(driver);
        Assert.True(second.FacesExit is { } exit && second.Prompt is { } prompt && Math.Abs(prompt - exit) <= Slack, seen);
        Assert.True(end == AllNpcState.PlayerWin, $"{end}: {seen}");
    }

    [Fact]
    public void A_player_who_lets_go_on_the_first_frame_of_each_prompt_wins()
    {
        SetUpRace(1);
        var driver = new RaceDriver(Loop, new DriverTiming(0.15, 0, 0, 0, ReleaseCue.Prompt));

        AllNpcState end = driver.Play(RaceSeries.MaxFrames);

        string seen = Describe(driver);
        Assert.True(end == AllNpcState.PlayerWin, $"{end}: {seen}");
        Assert.Equal([0, 1], driver.Drifts.Select(d => d.Corner));
        Assert.All(driver.Drifts, d => Assert.True(d.FacesExit is { } exit && d.Prompt is { } prompt && Math.Abs(prompt - exit) <= Slack, seen));
    }

    // "RELEASE!" teaches the guided stage's corners; on the stages after it the player lets go
    // unprompted, so a prompt there is one at every corner of every race. The driver lets go two
    // frames after the seat faces the exit, so a prompt that comes as it does is seen. Stage 1 is
    // the guided one.
    [Theory]
    [MemberData(nameof(ShippedStageDriverTests.Stages), MemberType = typeof(ShippedStageDriverTests))]
    public void The_guided_stage_alone_prompts_the_release_and_at_every_corner(int stageId)
    {
        SetUpRace(stageId);
        var driver = new RaceDriver(Loop, DriverTiming.Exact with { ReleaseDelay = 2 * Dt });

        AllNpcState end = driver.Play(RaceSeries.MaxFrames);

        string seen = $"stage {stageId}, {end}: {Describe(driver)}";
        Assert.True(end == AllNpcState.PlayerWin, seen);
        Assert.Equal(AnchorManager.Inst.anchorDataList.Count, driver.Drifts.Count);
        if (stageId == 1)
        {
            Assert.All(driver.Drifts, d => Assert.True(d.FacesExit is { } exit && d.Prompt is { } prompt && Math.Abs(prompt - exit) <= Slack, seen));
        }
        else
        {
            Assert.All(driver.Drifts, d => Assert.True(d.Prompt == null, seen));
        }
    }

    private static string Describe(RaceDriver driver) =>
        string.Join("; ", driver.Drifts.Select(d => string.Create(CultureInfo.InvariantCulture,
            $"corner {d.Corner}: drift from frame {d.Start}, prompt from {d.Prompt?.ToString(CultureInfo.InvariantCulture) ?? "never"}, faces the exit at {d.FacesExit?.ToString(CultureInfo.InvariantCulture) ?? "never"}")))
        + " (" + string.Join(", ", driver.Log) + ")";
}
