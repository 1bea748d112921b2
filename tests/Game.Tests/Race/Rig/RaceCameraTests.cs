using System.Numerics;
using System.Text.Json.Nodes;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Race.Driver;
using AnchorDrift.Game.Tests.Race.Scene;
using Core;
using Xunit.Abstractions;

namespace AnchorDrift.Game.Tests.Race.Rig;

/// <summary>The shipped stages' camera rigs and skid marks through a whole race, driven through the pointer.</summary>
public sealed class RaceCameraTests(ITestOutputHelper output) : StageRaceTest
{
    // How long before the heading reaches a corner's exit a player needs to see where the exit straight goes.
    private const float ExitLead = 0.3f;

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

    [Theory]
    [MemberData(nameof(Stages))]
    public void While_the_seat_drifts_the_exit_straight_is_on_screen_early_and_the_picture_never_turns_faster_than_the_seat(int stageId)
    {
        SetUpRace(stageId);
        var driver = new RaceDriver(Loop, holdsAtAnchors: true);
        Transform seat = SelfBattlePlayerManager.Inst.curSelfPlayerVo!.selfGo!.Transform;
        Camera camera = Camera.Main(World.Current!)!;
        List<View> views = [];
        float seatYaw = Yaw(seat.Forward), cameraYaw = Yaw(camera.Transform.Forward);
        List<string> faults = [];

        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < 60 * 240, $"stage {stageId}: the race did not end");
            int corners = driver.Corners;
            Drift2Data? drifting = SelfBattlePlayerManager.Inst.stateMac!.drift2Data;
            driver.Frame(Dt);
            if (RaceDriver.Outcome is not null)
            {
                break; // the win and crash views are the race's end, not driving
            }

            views.Add(new View(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, Loop.Clock.DeltaTime));
            float seatTurn = MathF.Abs(Turn(ref seatYaw, seat.Forward));
            float cameraTurn = MathF.Abs(Turn(ref cameraYaw, camera.Transform.Forward));
            if (cameraTurn > seatTurn + 0.05f)
            {
                faults.Add($"frame {frame}: the picture turned {cameraTurn:F2}° while the seat turned {seatTurn:F2}°");
            }

            if (driver.Corners > corners && drifting is not null)
            {
                // The driver lets go on this frame, the heading on the exit: 8 units on along the exit straight.
                Vector3 ahead = seat.Position + (drifting.GetPlayerLeaveTargetDir(Vector3.Zero) * 8f);
                float seen = SecondsOnScreen(camera, views, ahead);
                output.WriteLine($"stage {stageId} corner {driver.Corners}: on screen {seen:F3} s before the exit");
                if (seen < ExitLead - 1e-4f)
                {
                    faults.Add($"corner {driver.Corners}: the exit straight came on screen only {seen:F3} s before the exit");
                }
            }
        }

        Assert.Equal(AllNpcState.PlayerWin, RaceDriver.Outcome);
        Assert.Equal(AnchorManager.Inst.anchorDataList.Count, driver.Corners);
        Assert.Empty(faults);
    }

    [Fact]
    public void Without_a_rig_the_race_is_won_seen_from_the_main_camera_where_the_scene_placed_it()
    {
        const string File = "Scene/stage_01.prefab.bytes";
        JsonObject scene = StageJson.Read(File);
        StageJson.Remove(scene, "CameraRig");
        StageJson.Override(File, scene);
        SetUpRace(1);
        Camera camera = Camera.Main(World.Current!)!;
        Assert.Equal("Main Camera", camera.SceneObject.Name);
        (Vector3 position, Quaternion rotation, float fieldOfView) = (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);

        Assert.Equal(AllNpcState.PlayerWin, new RaceDriver(Loop, holdsAtAnchors: true).Play(60 * 240));
        Loop.RunFrames(60, Dt);

        Assert.Same(camera, Camera.Main(World.Current!));
        Assert.Equal((position, rotation, fieldOfView), (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView));
    }

    // Game time, counted back from the last view, over which the point projected inside the main
    // camera's viewport (negative when it is not inside in the last one). Each view is put back on the
    // main camera in turn, so the projection is the camera's own.
    private static float SecondsOnScreen(Camera camera, List<View> views, Vector3 point)
    {
        View now = new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, 0);
        (float left, float bottom, float width, float height) = camera.PixelRect();
        float seen = -1;
        for (int i = views.Count - 1; i >= 0 && seen < 1f; i--)
        {
            Put(camera, views[i]);
            Vector3 s = camera.WorldToScreenPoint(point);
            if (s.Z <= camera.NearClip || s.X < left || s.X > left + width || s.Y < bottom || s.Y > bottom + height)
            {
                break;
            }

            seen = seen < 0 ? 0 : seen + views[i + 1].Delta;
        }

        Put(camera, now);
        return seen;
    }

    private static void Put(Camera camera, View view) =>
        (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView) = (view.Position, view.Rotation, view.FieldOfView);

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static float Turn(ref float yaw, Vector3 forward)
    {
        float now = Yaw(forward);
        float turn = MathF.IEEERemainder(now - yaw, 360f);
        yaw = now;
        return turn;
    }

    private static bool OnScreen(SceneObject seat, out Vector3 screen)
    {
        screen = Camera.Main(World.Current!)!.WorldToScreenPoint(seat.Transform.Position);
        return screen.Z > 0 && screen.X is > 0 and < ScreenCanvas.Width && screen.Y is > 0 and < ScreenCanvas.Height;
    }

    private readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, float Delta);
}
