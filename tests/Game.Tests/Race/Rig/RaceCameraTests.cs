using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Race.Driver;
using Core;

namespace AnchorDrift.Game.Tests.Race.Rig;

/// <summary>The shipped stages' camera rigs and skid marks through a whole race, driven through the pointer.</summary>
public sealed class RaceCameraTests : StageRaceTest
{
    public static TheoryData<int> Stages => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_rig_keeps_the_seat_on_screen_the_drifts_leave_marks_and_the_win_turns_the_camera_to_its_face(int stageId)
    {
        SetUpRace(stageId);
        var driver = new RaceDriver(Loop, holdsAtAnchors: true);
        SceneObject seat = SelfBattlePlayerManager.Inst.curSelfPlayerVo!.selfGo!;
        CameraRig rig = World.Current!.FindWithTag(TagClass.virsualCamera)!.GetComponent<CameraRig>()!;
        Assert.Same(seat.Transform, rig.Follow);
        int mostMarks = 0;

        for (int frame = 0; RaceDriver.Outcome is null; frame++)
        {
            Assert.True(frame < 60 * 240, $"stage {stageId}: the race did not end");
            driver.Frame(Dt);
            Assert.True(OnScreen(seat, out Vector3 screen), $"stage {stageId} frame {frame}: the seat is off screen at {screen}");
            mostMarks = Math.Max(mostMarks, WheelFootmarkManager.Inst.skidmarks!.SegmentCount);
        }

        Assert.Equal(AllNpcState.PlayerWin, RaceDriver.Outcome);
        Assert.True(mostMarks > 20, $"stage {stageId}: only {mostMarks} skid-mark quads were ever drawn");
        Loop.RunFrames(60, Dt);
        Assert.Equal("win", rig.CurrentCue);
        Vector3 toCamera = Camera.Main(World.Current!)!.Transform.Position - seat.Transform.Position;
        Assert.True(Vector3.Dot(toCamera, seat.Transform.Forward) > 0, $"stage {stageId}: the win camera is not in front of the seat");
    }

    [Fact]
    public void A_crash_cues_the_lose_view_which_still_shows_the_seat()
    {
        SetUpRace(2);
        var driver = new RaceDriver(Loop, holdsAtAnchors: false);
        SceneObject seat = SelfBattlePlayerManager.Inst.curSelfPlayerVo!.selfGo!;

        Assert.Equal(AllNpcState.PlayerDeath, driver.Play(60 * 240));
        Loop.RunFrames(60, Dt);

        CameraRig rig = World.Current!.FindWithTag(TagClass.virsualCamera)!.GetComponent<CameraRig>()!;
        Assert.Equal("lose", rig.CurrentCue);
        Assert.True(OnScreen(seat, out Vector3 screen), $"the seat is off screen at {screen}");
    }

    private static bool OnScreen(SceneObject seat, out Vector3 screen)
    {
        screen = Camera.Main(World.Current!)!.WorldToScreenPoint(seat.Transform.Position);
        return screen.Z > 0 && screen.X is > 0 and < ScreenCanvas.Width && screen.Y is > 0 and < ScreenCanvas.Height;
    }
}
