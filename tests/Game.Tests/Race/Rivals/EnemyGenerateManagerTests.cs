/*
 * Checks how the shared rival generator builds, finds and removes rivals over one or more races. A
 * test chooses a stage, hangs waypoint paths under the path parent, calls InitEnemies and steps
 * the loop until the rivals arrive, since their models load over several frames. Stage and paths
 * must be in place before InitEnemies, and RivalsOf does all of this in one call. The results are
 * read from the generator's two dictionaries, keyed by rival id, and its chair pool. Messages for
 * the start and end of the battle move the generator from one phase to the next.
 */
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AppSettings;
using Core;

namespace AnchorDrift.Game.Tests.Race.Rivals;

public sealed class EnemyGenerateManagerTests : RivalTest
{
    [Fact]
    public void Each_rival_of_the_stage_is_made_at_the_start_of_its_path_with_ids_from_1_each_race()
    {
        OnStage(5); // rivals 1, 2, 2 on path_1 .. path_3
        AddStraightsOf(5);

        // The second pass shows that the race end resets the id counter: without that reset its
        // rivals would be numbered 4 to 6.
        for (int race = 0; race < 2; race++)
        {
            Generator.InitEnemies();
            UntilRivals(3);

            Assert.Equal([1, 2, 3], Generator.enemiesVoDict.Keys);
            foreach ((int id, EnemyVo vo) in Generator.enemiesVoDict)
            {
                SceneObject chair = vo.GetSelfGo()!;
                Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), chair.Name);
                // AddStraightsOf puts path i at x = 3 * i and ids count from 1, so rival 3 stands
                // at x = 6.
                Assert.Equal(new Vector3(3 * (id - 1), 0, 0), chair.Transform.Position);
                Assert.Equal(Layers.NameToLayer(LayerClass.enemy), chair.Layer);
                Collider c = vo.GetCollider()!;
                Assert.True(c.IsTrigger);
                // The enemy tag goes with the collider, whose object stays on layer 0, while the
                // chair root checked above is on the enemy layer.
                Assert.Equal((TagClass.enemy, 0), (c.Tag, c.SceneObject.Layer));
                RigidBody body = vo.GetRigidbody()!;
                Assert.Equal((true, false, 0.01f, new Vector3(0, -50, 0)), (body.IsKinematic, body.UseGravity, body.Mass, body.CenterOfMass));
                // The rider hangs under the chair's body parent if the chair has one, otherwise
                // directly under the chair root.
                Assert.Same(vo.GetBodyGo()!.Transform.Parent, chair.Transform.Find(Const.BodyParentName) ?? chair.Transform);
                Assert.Equal(AllNpcState.EnemyIdle, Machine(id).curState);
                Assert.Equal(EnemySettings.Get(vo.settingId)!.move_spd, vo.targetMoveSpd);
            }

            // The first race ends with true and the second with false, so the clean-up is checked
            // for both results.
            MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, race == 0);
            Assert.Empty(Generator.enemiesVoDict);
            Assert.Empty(Generator.enemiesStateControllerDict);
            Assert.Equal(0, Generator.nextAutoGenId);
        }
    }

    [Fact]
    public void The_start_sets_every_rival_moving_and_they_follow_their_paths()
    {
        RivalsOf(3);

        MsgCenter.N(TypeMsgIds.GAME_BATTLE_START);
        Assert.All(Generator.enemiesStateControllerDict.Values, m => Assert.Equal(AllNpcState.EnemyMove, m.curState));
        Step(60);

        Assert.All(Generator.enemiesVoDict.Values, vo => Assert.True(vo.GetSelfGo()!.Transform.Position.Z > 1));
    }

    [Fact]
    public void A_path_found_only_in_sections_joins_them_and_takes_each_sections_last_match()
    {
        // No path is called path_1 as a whole, so the points come from part1, part2 and so on. In
        // part2 both path_1 and path_1b match and the later one wins, while "other" does not
        // match.
        AddPath("part1/path_1a", new Vector3(0, 0, 0), new Vector3(0, 0, 4));
        AddPath("part2/path_1", new Vector3(0, 0, 4), new Vector3(0, 0, 8));
        AddPath("part2/path_1b", new Vector3(5, 0, 4), new Vector3(5, 0, 8));
        AddPath("part2/other", new Vector3(9, 0, 4), new Vector3(9, 0, 8));
        AddPath("part4/path_1", new Vector3(7, 0, 0), new Vector3(7, 0, 1)); // after the missing part3: not read

        var vo = new EnemyVo(1, 1, "path_1");
        Vector3[] first = WayPathManager.GetAllPoints("part1/path_1a");
        Vector3[] second = WayPathManager.GetAllPoints("part2/path_1b");

        // The sections are joined end to end as they are, even though x jumps from 0 to 5 between
        // them.
        Assert.Equal([.. first, .. second], vo.GetAllPoints());
    }

    [Fact]
    public void A_rival_whose_path_yields_no_point_is_not_made_and_the_others_are()
    {
        OnStage(3);
        AddStraight("path_2", 3, 20); // path_1 is missing

        Generator.InitEnemies();
        UntilRivals(1);

        // The rival without a path still uses up id 1, so the one that is made has id 2.
        Assert.Equal([2], Generator.enemiesVoDict.Keys);
        // The stage scene's check names the missing path once, when the scene is placed.
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_chair_whose_collider_is_on_its_root_is_logged_when_it_is_assembled()
    {
        OnStage(1);
        AddStraight("path_1", 0, 20);
        RaceTables.SetEnemy(1, "prefab_name", "flat_chair");
        var chair = new SceneObject("flat_chair");
        chair.AddComponent<RigidBody>();
        chair.AddComponent<BoxCollider>();
        // The pool is seeded under the prefab name set in the row, so the generator takes this
        // chair, whose collider shares the root with the rigid body.
        Generator.chairGoPool.Recover("flat_chair", chair);

        Generator.InitEnemies();
        UntilRivals(1);

        Assert.Contains(Errors, e => e.Contains("rival chair flat_chair: its collider must be on a direct child", StringComparison.Ordinal));
    }

    /// <summary>A rival's nearest path point ignores height and counts only points within the square root of 2^31 of the chair.</summary>
    [Fact]
    public void A_rivals_nearest_path_point_counts_only_points_within_the_starting_bound()
    {
        RivalsOf(1);
        EnemyVo vo = Generator.enemiesVoDict[1];
        Vector3[] points = vo.GetAllPoints();
        int last = points.Length - 1;
        Transform chair = vo.GetSelfGo()!.Transform;

        // The bound is on the squared distance: 40000² is 1.6 billion, below 2^31 (about 2.15
        // billion), so the last point is found. The height of 5 plays no part.
        chair.Position = points[last] + new Vector3(0, 5, 40000);
        Assert.Equal(last, vo.GetNextNearestPointIndex());

        // 50000² is 2.5 billion, over the bound, so no point qualifies and the index stays at 0.
        chair.Position = points[last] + new Vector3(0, 0, 50000);
        Assert.Equal(0, vo.GetNextNearestPointIndex());
    }

    [Fact]
    public void A_rival_is_found_by_its_chair_only_while_the_chair_is_active_and_named_with_a_live_id()
    {
        RivalsOf(1);
        SceneObject chair = Generator.enemiesVoDict[1].GetSelfGo()!;

        Assert.Same(Generator.enemiesVoDict[1], Generator.GetEnemyVoByObject(chair));
        // "2" is a number but no live id, and "x" is not a number at all; both must give null
        // rather than throw.
        chair.Name = "2";
        Assert.Null(Generator.GetEnemyVoByObject(chair));
        chair.Name = "x";
        Assert.Null(Generator.GetEnemyVoByObject(chair));
        // The right name is restored first, so that only the inactive chair can explain the null.
        chair.Name = "1";
        chair.SetActive(false);
        Assert.Null(Generator.GetEnemyVoByObject(chair));
    }

    [Fact]
    public void A_knocked_out_rival_stays_two_seconds_then_is_removed_and_announced()
    {
        RivalsOf(3);
        var removed = new List<EnemyVo>();
        MsgCenter.A<EnemyVo>(TypeMsgIds.UI_REFRESH_ENEMY_DEATH, this, removed.Add);
        EnemyVo first = Generator.enemiesVoDict[1];
        EnemyStateController machine = Machine(1);

        // The death flag is set within this call, but the rival stays in the dictionary until the
        // two seconds are over.
        machine.SwitchState(AllNpcState.EnemyDeath, true);
        Assert.True(first.isDeath);
        Step(119); // 1983 ms
        Assert.Empty(removed);
        Assert.True(Generator.enemiesVoDict.ContainsKey(1));
        // Two more steps make 121, about 2017 ms, just past the delay.
        Step(2);

        Assert.Equal([first], removed);
        Assert.Equal([2], Generator.enemiesVoDict.Keys);
        Assert.Null(Generator.GetStateController(1));
        Assert.True(machine.IsDispose());
        Assert.Null(first.GetBodyGo());
        Assert.False(first.GetSelfGo()!.ActiveSelf); // back in the pool

        // The rivals added later keep their place after the survivors.
        Generator.GenerateEnemyModel(Generator.GetEnemyVo(1, "path_1"));
        // The new rival gets id 3 although 1 is free again, because the counter only goes back at
        // the race end.
        UntilRivals(2);
        Assert.Equal([2, 3], Generator.enemiesVoDict.Keys);
    }

    [Fact]
    public void The_race_end_cancels_a_pending_removal_and_pools_every_chair()
    {
        RivalsOf(1);
        var removed = new List<EnemyVo>();
        MsgCenter.A<EnemyVo>(TypeMsgIds.UI_REFRESH_ENEMY_DEATH, this, removed.Add);
        SceneObject chair = Generator.enemiesVoDict[1].GetSelfGo()!;
        Machine(1).SwitchState(AllNpcState.EnemyDeath, true);

        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);
        // 180 steps are three seconds, well past the two-second delay, so a removal that was still
        // pending would have shown up.
        Step(180);

        Assert.Empty(removed);
        Assert.False(chair.ActiveSelf);

        // The next race takes the pooled chair at once.
        Generator.InitEnemies();
        Step(3);
        Assert.Same(chair, Generator.enemiesVoDict[1].GetSelfGo());
    }

    [Fact]
    public void A_removal_of_an_unknown_rival_is_still_announced()
    {
        var removed = new List<EnemyVo>();
        MsgCenter.A<EnemyVo>(TypeMsgIds.UI_REFRESH_ENEMY_DEATH, this, removed.Add);
        var stranger = new EnemyVo(1, 9, "none");

        // The stranger was never added to the dictionary, so there is nothing to remove, yet
        // listeners still get the message.
        Generator.EnemyDeath(stranger);

        Assert.Equal([stranger], removed);
    }

    [Fact]
    public void A_machine_whose_rival_is_not_live_logs_vo_data_null()
    {
        // No rival has id 42, so the lookup finds nothing; the machine must report this and not
        // throw.
        new EnemyStateController(42).Reset();

        Assert.Contains("Error: voData null!", Console);
    }

    [Fact]
    public void A_rival_arriving_after_the_start_drives_at_once_and_one_arriving_before_waits()
    {
        RivalsOf(3);
        Assert.All(Generator.enemiesStateControllerDict.Values, m => Assert.Equal(AllNpcState.EnemyIdle, m.curState));

        // Only the flag is set and no start message is sent, so the new rival has to learn from
        // the flag that the race is on.
        InputManager.Inst.isBattleStart = true;
        Generator.GenerateEnemyModel(Generator.GetEnemyVo(1, "path_1"));
        UntilRivals(3);

        Assert.Equal(AllNpcState.EnemyMove, Machine(3).curState);
    }

    [Fact]
    public void An_assembly_still_loading_when_the_race_ends_creates_nothing()
    {
        OnStage(3);
        AddStraightsOf(3);

        Generator.InitEnemies(); // the rider templates are not loaded yet
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);
        // These steps give the pending loads time to finish, so a late assembly would leave a
        // chair named 1 or 2 in the world.
        Step(30);

        Assert.Empty(Generator.enemiesVoDict);
        Assert.DoesNotContain(Loop.World.Objects, o => o.Name is "1" or "2");
    }

    [Fact]
    public void Chairs_go_under_the_scenes_rival_parent_at_the_rows_scale()
    {
        // The scene object must exist before the rivals are made, because their "Enemies" parent
        // is placed under it.
        ScenesManager.Inst.sceneGo = new SceneObject("stage");
        RaceTables.SetEnemy(1, "scale", "2");

        RivalsOf(1);

        Transform chair = Generator.enemiesVoDict[1].GetSelfGo()!.Transform;
        Assert.Equal("Enemies", chair.Parent!.SceneObject.Name);
        Assert.Same(ScenesManager.Inst.sceneGo.Transform, chair.Parent.Parent);
        Assert.Equal(new Vector3(2, 2, 2), chair.LocalScale);
    }

    [Fact]
    public void A_chair_still_on_its_way_when_the_race_ends_is_not_placed()
    {
        RivalsOf(1);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);

        // The rider template is cached now; the first rival takes the pooled chair at once, the second
        // asks for a new one, which is still on its way when the race ends.
        Generator.GenerateEnemyModel(Generator.GetEnemyVo(1, "path_1"));
        Generator.GenerateEnemyModel(Generator.GetEnemyVo(1, "path_1"));
        Assert.Single(Generator.enemiesVoDict);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);
        // The second chair gets time to arrive here; it must not enter the dictionary of a race
        // that is over.
        Step(5);

        Assert.Empty(Generator.enemiesVoDict);
    }

    [Fact]
    public void Disposing_the_generator_releases_every_rival_and_forgets_the_pool()
    {
        RivalsOf(3); // rivals on chair_1 and chair_0
        SceneObject spare = Generator.enemiesVoDict[2].GetSelfGo()!;
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);
        RivalsOf(1); // takes the pooled chair_1
        SceneObject rider = Generator.enemiesVoDict[1].GetBodyGo()!;
        EnemyStateController machine = Machine(1);
        // The race end pooled two chairs and the new rival took one, so only the spare is left.
        Assert.Equal(1, Generator.chairGoPool.countInactive);

        Generator.Dispose();

        Assert.Empty(Generator.enemiesVoDict);
        Assert.Equal(0, Generator.nextAutoGenId);
        // Dispose destroys the rider, while a chair waiting in the pool is merely dropped from it.
        Assert.True(rider.IsDestroyed);
        Assert.True(machine.IsDispose());
        Assert.Equal(0, Generator.chairGoPool.countInactive);
        Assert.False(spare.IsDestroyed); // forgotten by the pool, not destroyed
    }
}
