namespace AnchorDrift.Game.Tests.Race.Driver;

/// <summary>
/// A shipped stage placed by the scene manager as the lobby's start does, with the race managers
/// created in the lobby's order and the race set up as the HUD does (<see cref="RaceSetUp"/>).
/// </summary>
public abstract class StageRaceTest : RaceUnitTest
{
    protected StageRaceTest() => RaceSetUp.CreateRaceManagers(this);

    /// <summary>Places stage <paramref name="stageId"/> and sets up its race up to the start of the pointer poll.</summary>
    protected void SetUpRace(int stageId) => RaceSetUp.PlaceRace(Loop, stageId, Dt);
}
