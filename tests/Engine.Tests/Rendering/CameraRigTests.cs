/*
 * Checks where a camera rig puts the main camera, where it aims it and which field of view it
 * sets. The constructor loads one small scene for each test; a test then picks a target and a cue,
 * steps the loop by chosen times and compares the camera with positions worked out by hand. A cue
 * takes effect when a frame runs, so each check on the camera follows a step of the loop. The
 * later tests add cues of their own and a road that slides the view towards corners.
 */
using System.Numerics;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Rendering;

public sealed class CameraRigTests : EngineTest
{
    /// <summary>
    /// The expected numbers below come from this scene. A car at (5, 0, 20) with the "follow"
    /// offset (0, 8, -6) puts the camera at (5, 8, 14), and "cornerLeft" puts it at (1, 8, 14). The
    /// car is turned by 90° so that world offsets and heading offsets give different results.
    /// </summary>
    private const string Scene = """
        [
          { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera", "FieldOfView": 60 } ] },
          { "name": "rig", "tag": "VirsualCamera", "position": [0, 10, -10], "euler": [45, 0, 0], "components": [
            { "type": "CameraRig", "BlendTime": 0.5, "Cues": [
              { "Name": "follow", "Offset": [0, 8, -6] },
              { "Name": "cornerLeft", "Offset": [-4, 8, -6] },
              { "Name": "win", "Binding": "TargetHeading", "Offset": [0, 2, 5], "FieldOfView": 40 } ] } ] },
          { "name": "car", "position": [5, 0, 20], "euler": [0, 90, 0] }
        ]
        """;

    private readonly Camera camera;
    private readonly CameraRig rig;
    private readonly Transform car;

    public CameraRigTests()
    {
        // Comes before the load because the scene names its components by type.
        PlatformComponents.RegisterAll();
        PrefabLoader.LoadScene(Scene);
        camera = Camera.Main(World)!;
        // The tag must match the scene text letter for letter, or the lookup finds nothing and the
        // constructor throws.
        rig = World.FindWithTag("VirsualCamera")!.GetComponent<CameraRig>()!;
        car = World.Find("car")!.Transform;
    }

    [Fact]
    public void Without_a_target_the_rigs_own_object_stands_in_for_it()
    {
        Loop.RunFrames(1);

        // The rig's position (0, 10, -10) plus the offset (0, 8, -6). The offset stays in world
        // axes, although the rig itself is pitched by 45°.
        AssertNear(new Vector3(0, 18, -16), camera.Transform.Position);
        AssertNear(Geometry.Normalize(new Vector3(0, -8, 6)), camera.Transform.Forward);
        Assert.Equal("follow", rig.CurrentCue);
    }

    [Fact]
    public void The_rig_follows_and_looks_at_its_target_after_the_target_has_moved()
    {
        rig.Follow = rig.LookAt = car;
        Loop.RunFrames(1);
        AssertNear(new Vector3(5, 8, 14), camera.Transform.Position);

        // Moved between frames, so the next frame must already use z = 30: 30 - 6 = 24.
        car.Position = new Vector3(5, 0, 30);
        Loop.RunFrames(1);
        AssertNear(new Vector3(5, 8, 24), camera.Transform.Position);
        AssertNear(Geometry.Normalize(new Vector3(0, -8, 6)), camera.Transform.Forward);
    }

    [Fact]
    public void A_cue_blends_to_its_offset_over_the_blend_time_and_an_unknown_cue_changes_nothing()
    {
        rig.Follow = rig.LookAt = car;
        Loop.RunFrames(1, 0.1);

        rig.SetTrigger("nothing");
        Loop.RunFrames(1, 0.1);
        // The unknown name is remembered as the last trigger, but the cue stays and no blend
        // starts.
        Assert.Equal(("nothing", "follow", false), (rig.LastTrigger, rig.CurrentCue, rig.IsBlending));

        rig.SetTrigger("cornerLeft");
        Loop.RunFrames(1, 0.25); // half-way: the eased blend is exactly in the middle
        Assert.True(rig.IsBlending);
        AssertNear(new Vector3(3, 8, 14), camera.Transform.Position);
        // The blend runs on scaled time: five frames at scale 0 leave it half-way, and one more
        // 0.25 s step then completes the 0.5 s.
        Loop.Clock.TimeScale = 0;
        Loop.RunFrames(5, 0.25);
        AssertNear(new Vector3(3, 8, 14), camera.Transform.Position);
        Loop.Clock.TimeScale = 1;
        Loop.RunFrames(1, 0.25);
        AssertNear(new Vector3(1, 8, 14), camera.Transform.Position);
        Assert.False(rig.IsBlending);
    }

    [Fact]
    public void A_heading_cue_sits_in_the_targets_frame_and_sets_its_field_of_view()
    {
        rig.Follow = rig.LookAt = car;
        // A zero blend time makes the cue apply in full in the next frame.
        rig.BlendTime = 0;
        rig.SetTrigger("win");
        Loop.RunFrames(1);

        // The car faces +x, so "5 ahead" is +x.
        AssertNear(new Vector3(10, 2, 20), camera.Transform.Position);
        Assert.Equal(40, camera.FieldOfView);
        Assert.Equal("win", rig.CurrentCue);
    }

    [Fact]
    public void A_cue_set_mid_blend_starts_from_where_the_camera_is()
    {
        rig.Follow = rig.LookAt = car;
        Loop.RunFrames(1, 0.1);
        rig.SetTrigger("cornerLeft");
        Loop.RunFrames(1, 0.25);
        Vector3 midway = camera.Transform.Position;

        rig.SetTrigger("follow");
        // A frame of zero length starts the new blend without advancing it, so a jump to either
        // cue's own position would show here.
        Loop.RunFrames(1, 0);
        AssertNear(midway, camera.Transform.Position);
        // 0.75 s in all, longer than the 0.5 s blend, so the camera must have arrived.
        Loop.RunFrames(3, 0.25);
        AssertNear(new Vector3(5, 8, 14), camera.Transform.Position);
    }

    [Fact]
    public void A_disabled_rig_or_a_disabled_brain_leaves_the_camera_alone()
    {
        rig.Follow = car;
        camera.Transform.Position = new Vector3(1, 1, 1);
        rig.Enabled = false;
        Loop.RunFrames(2);
        Assert.Equal(new Vector3(1, 1, 1), camera.Transform.Position);

        rig.Enabled = true;
        // Adds a brain to the camera so that it can be switched off while the rig stays enabled:
        // either one being disabled is enough to leave the camera where it was put.
        CameraBrain brain = camera.SceneObject.AddComponent<CameraBrain>();
        brain.Enabled = false;
        Loop.RunFrames(2);
        Assert.Equal(new Vector3(1, 1, 1), camera.Transform.Position);

        brain.Enabled = true;
        Loop.RunFrames(1);
        AssertNear(new Vector3(5, 8, 14), camera.Transform.Position);
    }

    [Fact]
    public void A_rig_with_targets_writes_its_cues_but_not_its_targets_and_reads_back()
    {
        rig.Follow = rig.LookAt = car;

        string json = PrefabLoader.ToJson(rig.SceneObject);
        CameraRig copy = PrefabLoader.LoadTemplate(json).GetComponent<CameraRig>()!;

        // The comparison must respect case, because the cue name "follow" is rightly in the text;
        // only the property name must be absent.
        Assert.DoesNotContain("Follow", json, StringComparison.Ordinal);
        Assert.Equal(["follow", "cornerLeft", "win"], copy.Cues.Select(c => c.Name));
        Assert.Equal(CueBinding.TargetHeading, copy.FindCue("win")!.Binding);
        Assert.Null(copy.Follow);
    }

    /// <summary>
    /// The damping time and the frame are both 0.25 s, so one frame covers 1 - 1/e, about 63%, of
    /// the turn. 90° gives about 56.9°. A turn of 200° is the same heading as -160°, so the camera
    /// goes about -101.1°, not 126.4°.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f * 0.63212055f)] // one damping time covers 1 − 1/e of the turn
    [InlineData(-170f, -170f * 0.63212055f)]
    [InlineData(200f, -160f * 0.63212055f)] // the short way round
    public void Heading_damping_eases_a_heading_cue_round_after_a_turning_target(float turn, float expectedYaw)
    {
        CameraCue behind = new() { Name = "behind", Binding = CueBinding.TargetHeading, Offset = new Vector3(0, 0, -10) };
        rig.Cues.Add(behind);
        rig.BlendTime = 0;
        rig.HeadingDamping = 0.25f;
        car.Rotation = Quaternion.Identity;
        rig.Follow = car;
        rig.SetTrigger("behind");
        // Settles the camera behind a car at heading 0, which gives the damping a known start
        // before the turn.
        Loop.RunFrames(1, 0.25);

        car.Rotation = Geometry.FromEuler(0, turn, 0);
        Loop.RunFrames(1, 0.25);

        Vector3 fromCar = camera.Transform.Position - car.Position;
        // The camera sits behind the car, so the offset is negated to get the heading it stands
        // for: (0, 0, -10) gives atan2(0, 10) = 0°.
        float yaw = MathF.Atan2(-fromCar.X, -fromCar.Z) * 180f / MathF.PI;
        Assert.Equal(expectedYaw, yaw, 1);
    }

    [Fact]
    public void A_cue_without_a_look_target_takes_its_angles_in_the_targets_frame_and_a_look_offset_moves_the_aim()
    {
        rig.Cues.Add(new CameraCue { Name = "side", Binding = CueBinding.TargetHeading, Offset = new Vector3(-5, 0, 0), Euler = new Vector3(0, 90, 0) });
        rig.Cues.Add(new CameraCue { Name = "high", Offset = new Vector3(0, 10, 0), LookOffset = new Vector3(0, 0, 10) });
        rig.BlendTime = 0;
        rig.Follow = car; // facing +x
        rig.SetTrigger("side");
        Loop.RunFrames(1);
        // 5 to the car's left is +z; turned a further 90° from the car's heading, it looks along -z, back at the car.
        AssertNear(new Vector3(5, 0, 25), camera.Transform.Position);
        AssertNear(new Vector3(0, 0, -1), camera.Transform.Forward);

        rig.LookAt = car;
        rig.SetTrigger("high");
        Loop.RunFrames(1);
        // The cue sets no binding, so its offsets are in world axes: from 10 above the car to a
        // point 10 along +z is (0, -10, 10).
        AssertNear(Geometry.Normalize(new Vector3(0, -10, 10)), camera.Transform.Forward);
    }

    [Fact]
    public void The_field_of_view_blends_between_two_cues_that_set_it_and_a_destroyed_target_hands_back_to_the_rig()
    {
        rig.Cues.Add(new CameraCue { Name = "wide", Offset = new Vector3(0, 8, -6), FieldOfView = 60 });
        rig.Follow = rig.LookAt = car;
        rig.BlendTime = 0.5f;
        rig.SetTrigger("win");
        Loop.RunFrames(3, 0.25);
        // Three steps of 0.25 s outlast the 0.5 s blend, so the view is exactly at 40 before the
        // next blend starts.
        Assert.Equal(40, camera.FieldOfView);

        rig.SetTrigger("wide");
        Loop.RunFrames(1, 0.25);
        // Half-way from 40 to 60.
        Assert.Equal(50, camera.FieldOfView, 3);

        rig.SetTrigger("follow");
        Loop.RunFrames(3, 0.25);
        // The rig still refers to the destroyed car. The next frame must fall back to the rig's
        // own object: (0, 10, -10) + (0, 8, -6).
        World.Destroy(car.SceneObject);
        Loop.RunFrames(1);
        AssertNear(new Vector3(0, 18, -16), camera.Transform.Position);
    }

    [Theory]
    [InlineData(10f, 0f)] // the road ahead runs straight on: no slide
    [InlineData(34f, 2f)] // the lead point has turned the corner 4 units: half of it
    [InlineData(38f, 3f)] // 8 units round: held at the limit
    public void A_road_path_slides_the_view_towards_a_coming_corner_without_turning_it(float along, float slide)
    {
        // The road runs 40 units along +z and then turns right along +x. With a lead distance of
        // 10, a car at 34 leads to 44, which is the point (4, 0, 40): 4 to the side, times 0.5,
        // gives a slide of 2. At 38 it is 8 × 0.5 = 4, cut to the limit of 3.
        Road(new Vector3(0, 0, 0), new Vector3(0, 0, 40), new Vector3(20, 0, 40));
        rig.Cues.Add(new CameraCue { Name = "lead", Binding = CueBinding.TargetHeading, Offset = new Vector3(0, 10, -6), LookOffset = new Vector3(0, 0, 4), Lead = 0.5f });
        (rig.LeadPath, rig.LeadDistance, rig.LeadLimit, rig.BlendTime) = ("road", 10, 3, 0);
        rig.Follow = rig.LookAt = car;
        rig.SetTrigger("lead");
        car.Rotation = Quaternion.Identity;
        car.Position = new Vector3(0, 0, along);
        Loop.RunFrames(1);

        AssertNear(car.Position + new Vector3(slide, 10, -6), camera.Transform.Position);
        // The aim point slides along with the camera, so the direction is the same in the three
        // cases.
        AssertNear(Geometry.Normalize(new Vector3(0, -10, 10)), camera.Transform.Forward);
    }

    [Fact]
    public void The_slide_keeps_to_the_stretch_of_road_the_target_is_on_where_the_road_doubles_back_close_by()
    {
        // Up x = 0, across to x = 4 at z = 20, back down x = 4, in 2-unit steps.
        Vector3[] up = [.. Enumerable.Range(0, 11).Select(i => new Vector3(0, 0, 2 * i))];
        Road([.. up, new Vector3(2, 0, 20), .. up.Reverse().Select(p => p with { X = 4 })]);
        rig.Cues.Add(new CameraCue { Name = "lead", Binding = CueBinding.TargetHeading, Offset = new Vector3(0, 10, -6), Lead = 1 });
        (rig.LeadPath, rig.LeadDistance, rig.LeadLimit, rig.BlendTime) = ("road", 12, 10, 0);
        rig.Follow = car;
        rig.SetTrigger("lead");
        car.Rotation = Quaternion.Identity;

        // Drifting wide towards the way back: at z = 10 the seat is nearer to it than to its own stretch.
        foreach (Vector3 at in new[] { new Vector3(0, 0, 2), new Vector3(1.3f, 0, 6), new Vector3(2.6f, 0, 10) })
        {
            car.Position = at;
            Loop.RunFrames(1);
        }

        // 12 units on from z = 10 is (2, 20), on the way across: 0.6 to the left of the seat.
        AssertNear(new Vector3(2, 10, 4), camera.Transform.Position);
    }

    /// <summary>
    /// The object's name is what LeadPath refers to, so the two must stay the same.
    /// </summary>
    private static void Road(params Vector3[] points) => new SceneObject("road").AddComponent<WaypointPath>().Points = [.. points];

    /// <summary>
    /// Rotations and blends are worked out in floats, so positions are compared to within a
    /// thousandth of a unit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
