/*
 * Plays each stage to its end and compares the main camera with the seat on every frame. Each
 * frame stores the camera's pose and measures how far camera and seat turned; when the driver's
 * corner count rises, the stored poses are tried again, newest first, to find how long a point on
 * the exit straight had already been in view. Short leads and the worst turn excess are judged
 * only after the race, so one run reports on all its corners.
 */
using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Race.Driver;
using Core;
using Xunit.Abstractions;

namespace AnchorDrift.Game.Tests.Race.Rig;

/// <summary>
/// What the player sees through the shipped stages' camera rigs while drifting: races played through
/// the pointer by a driver that holds through every corner and lets go on the exit heading.
/// </summary>
public sealed class DriftCameraTests(ITestOutputHelper output) : StageRaceTest
{
    private const float Lead = 0.3f;
    private const float AlongExit = 8f;

    public static TheoryData<int> Stages => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_exit_straight_is_on_screen_before_the_heading_reaches_it_and_the_picture_never_outturns_the_seat(int stageId)
    {
        SetUpRace(stageId);
        var driver = new RaceDriver(Loop, holdsAtAnchors: true);
        Transform seat = SelfBattlePlayerManager.Inst.curSelfPlayerVo!.selfGo!.Transform;
        Camera camera = Camera.Main(World.Current!)!;
        // Rounds the lead up to whole frames: a step of 1/60 s gives 18. Taking off 1e-3 first
        // keeps a quotient such as 18.00001 from becoming 19.
        int leadFrames = (int)MathF.Ceiling((Lead / (float)Dt) - 1e-3f);
        List<(Vector3 Position, Quaternion Rotation, float FieldOfView)> views = [];
        float seatYaw = Yaw(seat.Forward), cameraYaw = Yaw(camera.Transform.Forward);
        float worstExcess = 0;
        List<string> misses = [];

        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < 60 * 240, $"stage {stageId}: the race did not end");
            // Both values are read before the frame runs, so that a rise in the corner count is
            // paired with the drift that was under way when the frame began.
            int corners = driver.Corners;
            Drift2Data? drifting = SelfBattlePlayerManager.Inst.stateMac!.drift2Data;
            driver.Frame(Dt);
            if (RaceDriver.Outcome is not null)
            {
                break;
            }

            views.Add((camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView));
            // Turn also stores the new yaw, so it must run exactly once a frame for each of the
            // two.
            float seatTurn = MathF.Abs(Turn(ref seatYaw, seat.Forward));
            float cameraTurn = MathF.Abs(Turn(ref cameraYaw, camera.Transform.Forward));
            worstExcess = MathF.Max(worstExcess, cameraTurn - seatTurn);

            if (driver.Corners > corners && drifting is not null)
            {
                // The heading has reached the exit on this frame: look back over the frames before it.
                Vector3 ahead = seat.Position + (drifting.GetPlayerLeaveTargetDir(Vector3.Zero) * AlongExit);
                int seen = SeenFor(camera, views, ahead);
                output.WriteLine($"corner {driver.Corners}: seen {seen * Dt:F3} s before the exit");
                if (seen < leadFrames)
                {
                    misses.Add($"corner {driver.Corners} seen only {seen * Dt:F3} s ahead");
                }
            }
        }

        output.WriteLine($"worst yaw excess {worstExcess:F3} deg/frame");
        Assert.Equal(AllNpcState.PlayerWin, RaceDriver.Outcome);
        Assert.Empty(misses);
        Assert.True(worstExcess < 0.05f, $"the camera turned {worstExcess:F2} degrees more than the seat in one frame");
    }

    // Frames, counted back from the last, over which the point projected inside the main camera's viewport.
    private static int SeenFor(Camera camera, List<(Vector3 Position, Quaternion Rotation, float FieldOfView)> views, Vector3 point)
    {
        (Vector3 position, Quaternion rotation, float fov) = (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        (float left, float bottom, float width, float height) = camera.PixelRect();
        // Stays -1 when the point is outside even the last view. Inside the last three views but
        // not the fourth from last gives 2, the number of steps between the first and last of
        // them.
        int seen = -1;
        for (int i = views.Count - 1; i >= 0; i--)
        {
            (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView) = views[i];
            Vector3 s = camera.WorldToScreenPoint(point);
            if (s.Z <= camera.NearClip || s.X < left || s.X > left + width || s.Y < bottom || s.Y > bottom + height)
            {
                break;
            }

            seen = views.Count - 1 - i;
        }

        (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView) = (position, rotation, fov);
        return seen;
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static float Turn(ref float yaw, Vector3 forward)
    {
        float now = Yaw(forward);
        // Wraps the difference into -180 to 180, so going from 179 to -179 degrees counts as a
        // turn of 2, not -358.
        float turn = MathF.IEEERemainder(now - yaw, 360f);
        yaw = now;
        return turn;
    }
}
