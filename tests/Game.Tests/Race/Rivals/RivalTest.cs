using System.Numerics;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Rivals;

/// <summary>
/// Rivals on a small fixture scene: the shipped tables and rival templates, the load queue and the
/// scheduler running, a profile on stage 1 and an empty object tagged "PathManagerParent" to hang
/// paths on.
/// </summary>
public abstract class RivalTest : RaceUnitTest
{
    protected RivalTest()
    {
        TemplateComponents.RegisterAll();
        ResLoadMsgManager.Inst.Init(ResLoadHelper.Inst);
        _ = new SceneObject("scheduler").AddComponent<SheduleBehaviour>();
        ProxyPlayer.Inst.VoPlayer = new VOPlayer();
        ProxyPlayer.Inst.VoPlayer.levelInfo.Value = new VOLevel(1);
        ProxyPlayer.Inst.VoPlayer.chair_id.Value = 1;
        PathParent = new SceneObject("paths") { Tag = TagClass.pathManagerParent };
    }

    protected SceneObject PathParent { get; }

    protected static EnemyGenerateManager Generator => EnemyGenerateManager.Inst;

    /// <summary>Makes the current stage <paramref name="id"/>.</summary>
    protected static void OnStage(int id) => ProxyPlayer.Inst.VoPlayer.levelInfo.Value.settingId = id;

    /// <summary>A waypoint path at the relative path <paramref name="path"/> under the path parent (made as needed).</summary>
    protected WaypointPath AddPath(string path, params Vector3[] points)
    {
        Transform at = PathParent.Transform;
        foreach (string name in path.Split('/'))
        {
            Transform? next = at.Find(name);
            if (next == null)
            {
                next = new SceneObject(name).Transform;
                next.SetParent(at, false);
            }

            at = next;
        }

        WaypointPath wp = at.SceneObject.AddComponent<WaypointPath>();
        wp.Points = [.. points];
        return wp;
    }

    /// <summary>A straight path along +z of the given length.</summary>
    protected WaypointPath AddStraight(string path, float x, float length) => AddPath(path, new Vector3(x, 0, 0), new Vector3(x, 0, length));

    /// <summary>Straights of length 20 for every path of stage <paramref name="stageId"/>, 3 apart from x = 0.</summary>
    protected void AddStraightsOf(int stageId)
    {
        string[] names = StageSettings.Get(stageId)!.path_names;
        for (int i = 0; i < names.Length; i++)
        {
            AddStraight(names[i], 3 * i, 20);
        }
    }

    /// <summary>Stage <paramref name="stageId"/> on straight paths, its rivals made and arrived.</summary>
    protected void RivalsOf(int stageId)
    {
        OnStage(stageId);
        AddStraightsOf(stageId);
        Generator.InitEnemies();
        UntilRivals(StageSettings.Get(stageId)!.enemy_ids.Length);
    }

    /// <summary>Steps until every rival of the stage has arrived (or fails naming the count).</summary>
    protected void UntilRivals(int count) =>
        Loop.RunUntil("rivals " + count + " arrive", () => Generator.enemiesVoDict.Count == count, 120, Dt);

    protected static EnemyStateController Machine(int id) => Generator.GetStateController(id)!;

    /// <summary>
    /// +z turned by <paramref name="bend"/> degrees (positive to the right), nudged by a few units in
    /// the last place so that the game's own angle from +z is exactly the bend where it is a boundary (±30).
    /// </summary>
    protected static Vector3 ExactTurn(float bend)
    {
        double r = bend * (Math.PI / 180);
        float x = (float)Math.Sin(r), z = (float)Math.Cos(r);
        for (int ulps = 0; ulps < 16; ulps++)
        {
            foreach (int step in new[] { ulps, -ulps })
            {
                var d = new Vector3(x, 0, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(z) + step));
                if (CommonUtils.GetAngleOfTwoVector(Vector3.UnitZ, d) == bend)
                {
                    return d;
                }
            }
        }

        // Only the boundary needs the exact value; elsewhere a few millionths of a degree change nothing.
        Assert.NotEqual(30f, MathF.Abs(bend));
        Assert.NotEqual(150f, MathF.Abs(bend));
        return new Vector3(x, 0, z);
    }
}
