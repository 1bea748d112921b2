using System.Numerics;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Scene;

/// <summary>What the race reads from each shipped stage, checked on the scene as the game places it.</summary>
public sealed class StageContentTests : StageTest
{
    public static TheoryData<int> Stages() => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_carries_every_name_tag_and_component_the_race_looks_for(int id)
    {
        OnStage(id);
        StageSetting row = StageSettings.Get(id)!;
        Place(string.Empty);
        SceneObject stage = Scenes.sceneGo!;
        Step();

        Assert.Equal(row.scene_name, stage.Name);
        Assert.True(stage.GetComponent<SceneConfig>()!.mFogInfo!.fog);
        Assert.True(RenderSettings.Of(stage.World).Fog);
        Assert.Same(stage.Transform, Scenes.GetChildTransByName(row.player_start_pos)!.Parent);
        Assert.NotNull(Scenes.GetChildTransByName("SkidmarksManager")!.SceneObject.GetComponent<SkidMarks>());
        Assert.Same(Camera.Main(stage.World), stage.Transform.Find("Main Camera")!.SceneObject.GetComponent<Camera>());
        CameraRig rig = stage.World.FindWithTag(TagClass.virsualCamera)!.GetComponent<CameraRig>()!;
        Assert.All(new[] { "follow", "cornerLeft", "cornerRight", "win", "lose" }, cue => Assert.NotNull(rig.FindCue(cue)));

        // Paths: the road and one per rival, every control point and sample at height 0.
        SceneObject paths = stage.World.FindWithTag(TagClass.pathManagerParent)!;
        Assert.Same(stage.Transform, paths.Transform.Parent);
        foreach (string path in row.path_names.Append("road"))
        {
            Assert.NotNull(paths.Transform.Find(path)!.SceneObject.GetComponent<WaypointPath>());
            Vector3[] samples = WayPathManager.GetAllPoints(path);
            Assert.True(samples.Length > 50, path);
            Assert.All(samples, p => Assert.Equal(0f, p.Y));
        }

        Assert.Equal(row.enemy_ids.Length, row.path_names.Length);

        // Solid colliders are walls, harmless surfaces or pickups; triggers are pads and the end point.
        foreach (Collider c in stage.GetComponentsInChildren<Collider>(true))
        {
            string tag = c.SceneObject.Tag;
            if (c.IsTrigger)
            {
                Assert.Contains(tag, new[] { TagClass.spdUp, TagClass.endPoint });
                Assert.NotNull(c.SceneObject.GetComponent<TriggerNotify3D>());
            }
            else
            {
                Assert.Contains(tag, new[] { TagClass.rigidbody, TagClass.plane, TagClass.ignore });
            }
        }

        Assert.NotNull(stage.World.FindWithTag(TagClass.endPoint));
        Assert.Contains(stage.GetComponentsInChildren<Collider>(), c => c.SceneObject.Tag == TagClass.plane && c.SceneObject.Name != "plane");

        // Lean planes: a "plane" under a parent of a whole-quarter yaw, each tilted one followed by a level one.
        Transform[] leans = [.. stage.Transform.Find("Leans")!.Children];
        for (int i = 0; i < leans.Length; i++)
        {
            Transform plane = leans[i].Find("plane")!;
            Assert.Equal(TagClass.plane, plane.SceneObject.Tag);
            Vector3 euler = leans[i].LocalEulerAngles;
            Assert.Contains(euler.Y, new[] { 0f, 90f, 180f, 270f });
            if (euler.Z != 0 || euler.X != 0)
            {
                Assert.Equal(Vector3.Zero, leans[i + 1].LocalEulerAngles with { Y = 0 });
            }
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_corner_forgives_three_degrees_and_the_road_leads_to_the_end(int id)
    {
        OnStage(id);
        Place(string.Empty);
        SceneObject stage = Scenes.sceneGo!;
        Vector3[] road = WayPathManager.GetEditPoints("road", null);
        (Vector2 Min, Vector2 Max) end = CourseDriver.FootprintOf(stage.World.FindWithTag(TagClass.endPoint)!);
        Drift2Data[] anchors = [.. stage.Transform.Find("Anchors")!.SceneObject.GetComponentsInChildren<AnchorHelper>().Select(a => a.GetDrift2Data())];
        Assert.NotEmpty(anchors);

        // The road ends beyond the end point, passing through it.
        Assert.Contains(WayPathManager.GetAllPoints("road"), p => p.X > end.Min.X && p.X < end.Max.X && p.Z > end.Min.Y && p.Z < end.Max.Y);

        foreach (PlayerChairSetting seat in PlayerChairSettings.GetIds().Select(i => PlayerChairSettings.Get(i)!))
        {
            var driver = new CourseDriver(seat, stage);
            Transform start = stage.Transform.Find("player_start")!;
            Assert.True(driver.StraightTouches(start.Position, start.Forward, 10f), "a run that never holds meets no wall");
            int corner = 0;
            foreach (Drift2Data anchor in anchors)
            {
                corner++;
                Vector3 entry = CourseDriver.EntryPoint(anchor, road);
                // the driving line comes level with the anchor inside its drift radius, on its entry side
                Assert.True(Vector3.Distance(entry, anchor.centerPos) < anchor.effectRadius);
                Assert.True(anchor.IsOnEntrySide(entry + (anchor.GetPlayerEnterStartDir() * 0.01f)));
                // How far from the exit a release may come and still win is held, in a person's
                // milliseconds, by the person-timing tests on the game itself.
                foreach (float offset in new[] { -3f, 0f, 3f })
                {
                    Assert.False(driver.ReleaseTouches(anchor, entry, offset, 3f, end), $"corner {corner}: a release at {offset:+0;-0} touches a wall");
                }

                // released on the exit heading, the seat drives on along the road's next stretch
                driver.ReleaseTouches(anchor, entry, 0f, 1f, end);
                Assert.True(Vector3.Dot(driver.Heading, anchor.GetPlayerLeaveTargetDir(Vector3.Zero)) > 0.999f);
            }
        }
    }
}
