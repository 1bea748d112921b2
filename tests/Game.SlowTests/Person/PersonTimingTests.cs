using Core;

namespace AnchorDrift.Game.Tests.Race.Driver;

/// <summary>
/// Seeded races played through the pointer by modelled people (<see cref="DriverTiming"/>): how often a
/// person's timing wins each stage, and that a careless or hasty one mostly does not. Each stage plays a sample
/// of <see cref="Races"/> seeded races; the stages are tuned well clear of these floors, and
/// "dotnet run -c Release --project bench -- --person" plays the full 200-race table.
/// </summary>
[Trait(SlowTrait.Name, SlowTrait.Value)]
public sealed class PersonTimingTests : StageRaceTest
{
    private const int Races = 20;

    /// <summary>The share of races a person (press 150 ms after the arrow flickers, release on the exit, each ± 60 ms) wins at least.</summary>
    public static TheoryData<int, int> PersonFloors => new()
    {
        { 1, 98 }, { 2, 90 }, { 3, 90 }, { 4, 75 }, { 5, 75 }, { 6, 75 }, { 7, 55 }, { 8, 55 }, { 9, 55 }, { 10, 55 },
    };

    [Theory]
    [MemberData(nameof(PersonFloors))]
    public void A_person_wins_the_stage_at_least_as_often_as_its_band_asks(int stageId, int percent)
    {
        AssertRate(stageId, seed => DriverTiming.Person(seed), won => won * 100 >= percent * Races, $"at least {percent} %");
    }

    /// <summary>Milliseconds (± 60) from the frame "RELEASE!" first shows to the release.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(200)]
    [InlineData(250)]
    public void On_the_guided_stage_a_player_who_lets_go_soon_after_the_release_prompt_wins(int after)
    {
        AssertRate(1, seed => DriverTiming.PromptReader(seed, after / 1000.0), won => won * 100 >= 90 * Races, "at least 90 %");
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_careless_player_wins_the_later_stages_at_most_three_times_in_ten(int stageId)
    {
        AssertRate(stageId, seed => DriverTiming.Person(seed, sigma: 0.25), won => won * 100 <= 30 * Races, "at most 30 %");
    }

    /// <summary>The share of races a hasty player (press like the person, release 100 ms ± 60 after the drift starts) wins at most.</summary>
    public static TheoryData<int, int> HastyCeilings => new()
    {
        { 2, 60 }, { 3, 60 }, { 4, 30 }, { 5, 30 }, { 6, 30 }, { 7, 30 }, { 8, 30 }, { 9, 30 }, { 10, 30 },
    };

    [Theory]
    [MemberData(nameof(HastyCeilings))]
    public void Letting_go_soon_after_the_drift_starts_mostly_loses(int stageId, int percent)
    {
        AssertRate(stageId, DriverTiming.Hasty, won => won * 100 <= percent * Races, $"at most {percent} %");
    }

    private void AssertRate(int stageId, Func<int, DriverTiming> timing, Func<int, bool> holds, string floor)
    {
        bool[] won = RaceSeries.Play(Loop, stageId, Enumerable.Range(0, Races).Select(i => (DriverTiming?)timing((stageId * 10000) + i)), Dt);
        int wins = won.Count(w => w);
        Assert.True(holds(wins), $"stage {stageId}: {wins} of {Races} races won, not {floor}");
    }
}
