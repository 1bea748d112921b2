/*
 * Drives whole races and checks the camera against the seat while racing, after a win, after a
 * crash and with the rig removed from the scene. The longest test collects faults frame by frame
 * and asserts on them after the race; for it, ExitWatch sums the heading's turns to pick the frame
 * on which a drift reaches its exit, and SecondsOnScreen then goes back through the recorded views
 * to time how long the exit straight had been visible. That replay moves the live camera, so it
 * has to restore the pose before the next frame runs.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using AnchorDrift.Engine.Physics;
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

        // The outcome is tested before each frame, so the frame that ends the race still has its
        // seat position and marks checked.
        for (int frame = 0; RaceDriver.Outcome is null; frame++)
        {
            Assert.True(frame < 60 * 240, $"stage {stageId}: the race did not end");
            driver.Frame(Dt);
            Assert.True(OnScreen(seat, out Vector3 screen), $"stage {stageId} frame {frame}: the seat is off screen at {screen}");
            // Keeps the peak, so the check after the race does not depend on how many segments are
            // left by then.
            mostMarks = Math.Max(mostMarks, WheelFootmarkManager.Inst.skidmarks!.SegmentCount);
        }

        Assert.Equal(AllNpcState.PlayerWin, RaceDriver.Outcome);
        Assert.True(mostMarks > 20, $"stage {stageId}: only {mostMarks} skid-mark quads were ever drawn");
        // The race is already over here; these 60 frames give the rig time to move to its end view
        // before the cue and position are read.
        Loop.RunFrames(60, Dt);
        Assert.Equal("win", rig.CurrentCue);
        Vector3 toCamera = Camera.Main(World.Current!)!.Transform.Position - seat.Transform.Position;
        // A positive dot product puts the camera in the half-space the seat faces, at whatever
        // height or sideways offset.
        Assert.True(Vector3.Dot(toCamera, seat.Transform.Forward) > 0, $"stage {stageId}: the win camera is not in front of the seat");
    }

    [Fact]
    public void A_crash_cues_the_lose_view_which_still_shows_the_seat()
    {
        SetUpRace(2);
        // With holdsAtAnchors off the run is expected to end in PlayerDeath, which the assertion
        // on Play confirms before the view is examined.
        var driver = new RaceDriver(Loop, holdsAtAnchors: false);
        SceneObject seat = SelfBattlePlayerManager.Inst.curSelfPlayerVo!.selfGo!;

        Assert.Equal(AllNpcState.PlayerDeath, driver.Play(60 * 240));
        Loop.RunFrames(60, Dt);

        CameraRig rig = World.Current!.FindWithTag(TagClass.virsualCamera)!.GetComponent<CameraRig>()!;
        Assert.Equal("lose", rig.CurrentCue);
        Assert.True(OnScreen(seat, out Vector3 screen), $"the seat is off screen at {screen}");
    }

    /// <summary>Every stage driven by the exact driver (seed -1) and by a person with three fixed seeds.</summary>
    public static TheoryData<int, int> Drivers
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (int stage in Enumerable.Range(1, 10))
            {
                foreach (int seed in new[] { -1, 0, 1, 2 })
                {
                    // Mixing in the stage gives each stage its own person seeds: stage 3 with seed
                    // 2 becomes 30002. The -1 must pass through unchanged, because the test takes
                    // a negative seed to mean the exact driver.
                    data.Add(stage, seed < 0 ? seed : (stage * 10000) + seed);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Drivers))]
    public void While_racing_the_seat_stays_in_the_middle_the_exit_straight_is_on_screen_early_and_the_picture_never_turns_faster_than_the_seat(int stageId, int seed)
    {
        SetUpRace(stageId);
        bool exact = seed < 0;
        var driver = new RaceDriver(Loop, exact ? DriverTiming.Exact : DriverTiming.Person(seed));
        Transform seat = SelfBattlePlayerManager.Inst.curSelfPlayerVo!.selfGo!.Transform;
        Collider box = SelfBattlePlayerManager.Inst.curSelfPlayerVo!.GetCollider()!;
        Camera camera = Camera.Main(World.Current!)!;
        (float left, float bottom, float width, float height) = camera.PixelRect();
        List<View> views = [];
        float seatYaw = Yaw(seat.Forward), cameraYaw = Yaw(camera.Transform.Forward);
        Vector3 lastHeading = Flat(seat.Forward);
        var exit = new ExitWatch();
        List<string> faults = [];
        // The minima start at 1 and the maxima at 0, the far ends of the viewport fraction, so the
        // first centre inside the picture replaces both.
        float minX = 1, maxX = 0, minY = 1, maxY = 0, worstLead = float.MaxValue;
        int exits = 0;

        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < 60 * 240, $"stage {stageId}: the race did not end");
            driver.Frame(Dt);
            if (RaceDriver.Outcome is not null)
            {
                break; // the win and crash views are the race's end, not driving
            }

            // Stores the clock's own step with the pose, so that the lead is later summed in game
            // time and not counted in frames.
            views.Add(new View(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, Loop.Clock.DeltaTime));
            float seatTurn = MathF.Abs(Turn(ref seatYaw, seat.Forward));
            float cameraTurn = MathF.Abs(Turn(ref cameraYaw, camera.Transform.Forward));
            // Compares sizes only, with 0.05 degrees of tolerance in a single frame; a camera
            // turning less than the seat is accepted.
            if (cameraTurn > seatTurn + 0.05f)
            {
                faults.Add($"frame {frame}: the picture turned {cameraTurn:F2}° while the seat turned {seatTurn:F2}°");
            }

            Bounds bounds = box.Bounds;
            Vector3 centre = camera.WorldToScreenPoint(bounds.Center);
            // Position as a fraction of the viewport, with 0.5 as the middle, so the limits below
            // hold for any picture size or offset.
            float x = (centre.X - left) / width, y = (centre.Y - bottom) / height;
            (minX, maxX, minY, maxY) = (MathF.Min(minX, x), MathF.Max(maxX, x), MathF.Min(minY, y), MathF.Max(maxY, y));
            if (x is < 0.2f or > 0.8f || y is < 0.15f or > 0.85f)
            {
                faults.Add($"frame {frame}: the seat's centre is at {x:P0} of the width, {y:P0} of the height");
            }

            // The centre can be well placed while part of the box is cut off, so the eight corners
            // are tested too. The first one outside ends the loop, giving at most one such fault a
            // frame.
            foreach (Vector3 corner in Corners(bounds))
            {
                if (!Inside(camera, corner))
                {
                    faults.Add($"frame {frame}: a corner of the seat is off the picture at {camera.WorldToScreenPoint(corner)}");
                    break;
                }
            }

            Vector3 heading = Flat(seat.Forward);
            PlayerStateController machine = SelfBattlePlayerManager.Inst.stateMac!;
            // Outside the PlayerDrift2 state null is passed on, and ExitWatch then keeps following
            // the drift it already holds.
            Drift2Data? drift = machine.curState == AllNpcState.PlayerDrift2 ? machine.drift2Data : null;
            // Must be called on every racing frame, because ExitWatch adds up the turns; a skipped
            // frame would leave its remaining angle too large.
            if (exit.ReachesExit(drift, CommonUtils.GetAngleOfTwoVector(lastHeading, heading)) is { } reached)
            {
                // The heading is on the exit: 8 units on along the exit straight.
                Vector3 ahead = seat.Position + (reached.GetPlayerLeaveTargetDir(Vector3.Zero) * 8f);
                float seen = SecondsOnScreen(camera, views, ahead);
                exits++;
                worstLead = MathF.Min(worstLead, seen);
                // The 1e-4 absorbs rounding from adding up many float steps that should total
                // exactly 0.3.
                if (seen < ExitLead - 1e-4f)
                {
                    faults.Add($"exit {exits}: the exit straight came on screen only {seen:F3} s before the heading reached it");
                }
            }

            lastHeading = heading;
        }

        output.WriteLine($"stage {stageId} {(exact ? "exact" : $"person {seed}")}: {RaceDriver.Outcome}; seat centre x {minX:F3}-{maxX:F3}, y {minY:F3}-{maxY:F3}; {exits} exits, the worst on screen {worstLead:F3} s ahead");
        // Only the exact driver has to win and reach one exit per anchor. A person's run may end
        // either way, but the faults gathered up to that point still count.
        if (exact)
        {
            Assert.Equal(AllNpcState.PlayerWin, RaceDriver.Outcome);
            Assert.Equal(AnchorManager.Inst.anchorDataList.Count, exits);
        }

        Assert.True(faults.Count == 0, $"stage {stageId}: {faults.Count} faults, the first: {string.Join("; ", faults.Take(4))}");
    }

    [Fact]
    public void Without_a_rig_the_race_is_won_seen_from_the_main_camera_where_the_scene_placed_it()
    {
        const string File = "Scene/stage_01.prefab.bytes";
        JsonObject scene = StageJson.Read(File);
        StageJson.Remove(scene, "CameraRig");
        // The edited scene has to be registered before SetUpRace, which sets up the stage that
        // this test wants without a rig.
        StageJson.Override(File, scene);
        SetUpRace(1);
        Camera camera = Camera.Main(World.Current!)!;
        Assert.Equal("Main Camera", camera.SceneObject.Name);
        (Vector3 position, Quaternion rotation, float fieldOfView) = (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);

        Assert.Equal(AllNpcState.PlayerWin, new RaceDriver(Loop, holdsAtAnchors: true).Play(60 * 240));
        Loop.RunFrames(60, Dt);

        Assert.Same(camera, Camera.Main(World.Current!));
        // Exact equality, without tolerance: neither the race nor the 60 frames after it may move,
        // turn or zoom the camera.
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
        // Stops once a full second is reached, well beyond the 0.3 s needed, which bounds the work
        // for a point that has long been visible.
        for (int i = views.Count - 1; i >= 0 && seen < 1f; i--)
        {
            Put(camera, views[i]);
            Vector3 s = camera.WorldToScreenPoint(point);
            if (s.Z <= camera.NearClip || s.X < left || s.X > left + width || s.Y < bottom || s.Y > bottom + height)
            {
                break;
            }

            // The last view itself counts as 0. Each step back adds the Delta of the later view,
            // the time that passed between the two: three visible views at 0.02 s apiece give
            // 0.04.
            seen = seen < 0 ? 0 : seen + views[i + 1].Delta;
        }

        // The race goes on with this same camera, so the pose it had on entry must be put back
        // however the loop ended.
        Put(camera, now);
        return seen;
    }

    private static void Put(Camera camera, View view) =>
        (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView) = (view.Position, view.Rotation, view.FieldOfView);

    /// <summary>
    /// Degrees about the vertical axis, 0 along +Z and 90 along +X; height has no effect.
    /// </summary>
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static float Turn(ref float yaw, Vector3 forward)
    {
        float now = Yaw(forward);
        // Takes the short way round: from -170 to 175 degrees the raw difference of 345 becomes
        // -15.
        float turn = MathF.IEEERemainder(now - yaw, 360f);
        yaw = now;
        return turn;
    }

    /// <summary>
    /// Dropping the height leaves only the turn about the vertical axis. The input must not point
    /// straight up or down, as nothing would be left to normalise.
    /// </summary>
    private static Vector3 Flat(Vector3 forward) => Vector3.Normalize(forward with { Y = 0 });

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
        {
            // Each of the three low bits of i picks the side on one axis, so i = 5 gives (1, -1,
            // 1) times the extents.
            yield return b.Center + (b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
        }
    }

    private static bool Inside(Camera camera, Vector3 point)
    {
        (float left, float bottom, float width, float height) = camera.PixelRect();
        Vector3 s = camera.WorldToScreenPoint(point);
        // The depth test is needed as well, since a point behind the camera can still project to
        // coordinates within the rectangle.
        return s.Z > camera.NearClip && s.X >= left && s.X <= left + width && s.Y >= bottom && s.Y <= bottom + height;
    }

    /// <summary>
    /// Tests only the seat's origin, against the whole ScreenCanvas with the edges excluded, and
    /// hands the projected point back for the failure message.
    /// </summary>
    private static bool OnScreen(SceneObject seat, out Vector3 screen)
    {
        screen = Camera.Main(World.Current!)!.WorldToScreenPoint(seat.Transform.Position);
        return screen.Z > 0 && screen.X is > 0 and < ScreenCanvas.Width && screen.Y is > 0 and < ScreenCanvas.Height;
    }

    /// <summary>
    /// Follows each drift's heading from the frame the drift starts, through the turn-out after an early
    /// release, to the frame it reaches the exit: the frame on which the exact driver lets go (less than
    /// half a frame's turn left, or a turn-out settled just short). A heading kept on a release never reaches it; the next drift takes over.
    /// </summary>
    private sealed class ExitWatch
    {
        // A turn-out after an early release may settle this many degrees short of the exit.
        private const float ExitSlack = 0.2f;

        private Drift2Data? drift;
        /// <summary>
        /// Degrees still to turn in the drift's own direction; meaningful only while drift is set.
        /// </summary>
        private float left;

        public Drift2Data? ReachesExit(Drift2Data? drifting, float turn)
        {
            // A different data object starts a new count from the full angle, even if the previous
            // drift never reached its exit. The same object on later frames leaves the count
            // running.
            if (drifting is not null && !ReferenceEquals(drifting, drift))
            {
                (drift, left) = (drifting, MathF.Abs(drifting.totalRotateAngle));
            }

            if (drift is null)
            {
                return null;
            }

            // Multiplying by the sign makes a turn with the drift reduce the remainder and a turn
            // against it increase it. With a total of -90, a turn of -3 leaves 87. The turn must
            // therefore be signed the same way as totalRotateAngle.
            left -= turn * MathF.Sign(drift.totalRotateAngle);
            // Less than half of this frame's turn left means that another equal turn would end
            // further from the exit than now. Turning 4 degrees a frame, 1.9 left counts as
            // reached and 2.5 does not.
            if (left > ExitSlack && (turn == 0 || left >= MathF.Abs(turn) / 2))
            {
                return null;
            }

            Drift2Data reached = drift;
            // Forgetting the drift makes the following calls return null until a drift is passed
            // in again.
            drift = null;
            return reached;
        }
    }

    /// <summary>
    /// Delta is the game time of the frame that ended in this pose, that is, the gap to the view
    /// before it.
    /// </summary>
    private readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, float Delta);
}
