/*
 * Runs the rivals of each shipped stage along the paths of its real scene and checks that they
 * arrive in time, at the last path point, and drift on the way. The stage prefab is loaded without
 * its unregistered components, the rivals are made and started, and a per-frame check records
 * drifts and arrival times until all have arrived. The limits are then worked out from each
 * rival's own path length and speed.
 */
using System.Text.Json.Nodes;
using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Rivals;

/// <summary>The rivals of every shipped stage, on the stage scene as it ships.</summary>
public sealed class ShippedStageRivalTests : RivalTest
{
    public static TheoryData<int> Stages => [.. Enumerable.Range(1, 10)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_rival_reaches_its_path_end_in_time_and_drifts_its_corners(int stageId)
    {
        // The fixture's empty path parent gives up its tag, so that a search by tag finds the one
        // in the stage scene.
        PathParent.Tag = "Untagged";
        OnStage(stageId);
        StageSetting stage = StageSettings.Get(stageId)!;
        string json = File.ReadAllText(Path.Combine(TestPaths.ContentRoot, "Scene", stage.scene_name + ".prefab.bytes"));
        PrefabLoader.Load(WithoutUnknownComponents(json)).Transform.Position = new System.Numerics.Vector3(-1000, 0, 0);

        Generator.InitEnemies();
        UntilRivals(stage.enemy_ids.Length);
        var rivals = Generator.enemiesVoDict.Values.ToList();
        var drifts = rivals.ToDictionary(vo => vo.uniqueId, _ => 0);
        var arrived = new Dictionary<int, double>();
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        double start = Loop.Clock.Time;

        Loop.RunUntil("every rival at its path end", () =>
        {
            foreach (EnemyVo vo in rivals)
            {
                AllNpcState state = Generator.GetStateController(vo.uniqueId)!.curState;
                // An angle of 0 means the drift has not begun to turn. A drift may be counted on
                // more than one frame, so the count only tells whether there was one.
                if (state == AllNpcState.EnemyDrift && Generator.GetStateController(vo.uniqueId)!._curStateInfo is EnemyDrift { hasRotateAngle: 0 })
                {
                    drifts[vo.uniqueId]++;
                }

                // The start message has already set the rivals moving, so idle here means the path
                // end; only the first such frame is kept.
                if (state == AllNpcState.EnemyIdle && !arrived.ContainsKey(vo.uniqueId))
                {
                    arrived[vo.uniqueId] = Loop.Clock.Time - start;
                }
            }

            return arrived.Count == rivals.Count;
        }, 60 * 300, Dt);

        foreach (EnemyVo vo in rivals)
        {
            float length = WayPathManager.GetTotalLength(vo.GetAllPoints());
            // Half as much again as the time at full speed: 300 units at speed 10 allow 45 s.
            float limit = 1.5f * length / vo.GetSetting()!.move_spd;
            Assert.True(arrived[vo.uniqueId] <= limit, $"rival {vo.uniqueId} ({vo.path_name}) took {arrived[vo.uniqueId]:F2} s of {limit:F2}");
            Assert.Equal(vo.GetAllPoints().Length - 1, vo.curPathIndex);
            Assert.True(drifts[vo.uniqueId] > 0, $"rival {vo.uniqueId} ({vo.path_name}) never drifted");
        }
    }

    // The scene's own settings (fog) play no part in the rivals' race; components not registered in
    // this build are left out so the stage loads on its own.
    private static string WithoutUnknownComponents(string json)
    {
        JsonNode root = JsonNode.Parse(json)!;
        Strip(root);
        return root.ToJsonString();

        static void Strip(JsonNode node)
        {
            if (node["components"] is JsonArray components)
            {
                // ToList takes a copy first, because removing from the array while enumerating it
                // would throw.
                foreach (JsonNode? c in components.Where(c => ComponentRegistry.Resolve((string)c!["type"]!) == null).ToList())
                {
                    components.Remove(c);
                }
            }

            if (node["children"] is JsonArray children)
            {
                foreach (JsonNode? child in children)
                {
                    Strip(child!);
                }
            }
        }
    }
}
