using System.Numerics;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Rendering;

public sealed class CameraRigTests : EngineTest
{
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
        PlatformComponents.RegisterAll();
        PrefabLoader.LoadScene(Scene);
        camera = Camera.Main(World)!;
        rig = World.FindWithTag("VirsualCamera")!.GetComponent<CameraRig>()!;
        car = World.Find("car")!.Transform;
    }

    [Fact]
    public void Without_a_target_the_rig_places_the_camera_by_its_own_object()
    {
        Loop.RunFrames(1);

        AssertNear(new Vector3(0, 10, -10) + Vector3.Transform(new Vector3(0, 8, -6), Geometry.FromEuler(45, 0, 0)), camera.Transform.Position);
        Assert.Equal(45f, camera.Transform.EulerAngles.X, 3);
        Assert.Equal("follow", rig.CurrentCue);
    }

    [Fact]
    public void The_rig_follows_and_looks_at_its_target_after_the_target_has_moved()
    {
        rig.Follow = rig.LookAt = car;
        Loop.RunFrames(1);
        AssertNear(new Vector3(5, 8, 14), camera.Transform.Position);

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
        Assert.Equal(("nothing", "follow", false), (rig.LastTrigger, rig.CurrentCue, rig.IsBlending));

        rig.SetTrigger("cornerLeft");
        Loop.RunFrames(1, 0.25); // half-way: the eased blend is exactly in the middle
        Assert.True(rig.IsBlending);
        AssertNear(new Vector3(3, 8, 14), camera.Transform.Position);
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
        Loop.RunFrames(1, 0);
        AssertNear(midway, camera.Transform.Position);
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

        Assert.DoesNotContain("Follow", json, StringComparison.Ordinal);
        Assert.Equal(["follow", "cornerLeft", "win"], copy.Cues.Select(c => c.Name));
        Assert.Equal(CueBinding.TargetHeading, copy.FindCue("win")!.Binding);
        Assert.Null(copy.Follow);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
