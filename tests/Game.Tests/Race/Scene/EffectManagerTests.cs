/*
 * Checks the life of visual effects as the effect manager runs it on a placed stage. A request is
 * met at once from the pool when a returned object of that name is there; otherwise the object
 * arrives in a later frame and PendingCount covers the wait. Live effects stand in goInstPool,
 * which despite its name is not the store of free objects. They leave it when their lifetime ends,
 * when RecoverEffect returns them or when the race-end message destroys them. The tests therefore
 * step frames where something must load and assert without a step where the pool should answer.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Scene;

public sealed class EffectManagerTests : StageTest
{
    private static EffectManager Effects => EffectManager.Inst;

    /// <summary>
    /// Null while no scene is placed, so a test must call Place before it uses this or Shown.
    /// </summary>
    private Transform EffectsParent => Scenes.GetGo3DParent(Go3DType.Effects)!;

    /// <summary>
    /// Counts active objects only, which leaves out effects already sent back to the pool.
    /// </summary>
    private SceneObject[] Shown(string name) => [.. EffectsParent.Children.Select(c => c.SceneObject).Where(o => o.Name == name && o.ActiveSelf)];

    [Fact]
    public void Two_hits_with_an_empty_pool_make_two_objects_that_go_back_after_their_time_and_are_reused_at_once()
    {
        Place("stage_01");
        Effects.PlayEffect("fx_hit", 2f, new Vector3(-1000, 2, 5), Vector3.UnitX);
        Effects.PlayEffect("fx_hit", 2f, new Vector3(-1000, 2, 6), Vector3.Zero);
        // Nothing is pooled yet, so both objects come in later frames; the count reaches 2 when
        // both are live.
        Loop.RunUntil("both hits", () => Effects.goInstPool.Count == 2, 60, Dt);

        SceneObject[] hits = [.. Effects.goInstPool];
        Assert.NotSame(hits[0], hits[1]);
        Assert.Equal(2, Shown("fx_hit").Length);
        Assert.Equal(new Vector3(-1000, 2, 5), hits[0].Transform.Position);
        Assert.Equal(Quaternion.Identity, hits[1].Transform.LocalRotation); // no direction: unrotated
        // The effect's forward axis, local +Z, is turned onto the direction asked for, here +X.
        // The comparison allows for rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, hits[0].Transform.Rotation)) < 1e-5f);

        // The lifetime is 2 seconds; the extra 0.1 makes sure its last frame has passed.
        Step((int)(2.1 / Dt));
        Assert.Empty(Effects.goInstPool);
        Assert.All(hits, h => Assert.False(h.ActiveSelf));
        Assert.Equal(0, Effects.PendingCount);

        // Reused at once, shown again, and a reused object that looked along +x comes back unrotated.
        Effects.PlayEffect("fx_hit", 0f, new Vector3(-1000, 2, 7), Vector3.Zero);
        Effects.PlayEffect("fx_hit", 0f, new Vector3(-1000, 2, 8), Vector3.Zero);
        // The object returned last goes out first: the request at z = 7 gets hits[1] and the one
        // at z = 8 gets hits[0], so the live list is the old one reversed.
        Assert.Equal(hits.Reverse(), Effects.goInstPool);
        Assert.All(hits, h => Assert.True(h.ActiveSelf));
        Assert.All(hits, h => Assert.Equal(Quaternion.Identity, h.Transform.Rotation));

        // A lifetime of 0 never ends the effect.
        Step(120);
        Assert.Equal(2, Effects.goInstPool.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_effect_live_at_the_race_end_is_destroyed_not_pooled()
    {
        Place("stage_01");
        SceneObject? boost = null;
        Transform seat = new SceneObject("seat").Transform;
        seat.SetParent(Scenes.sceneGo!.Transform, false);
        Effects.PlayEffectOnParent("fx_speed", new Vector3(0, 1, 0), seat, go => boost = go);
        Loop.RunUntil("the boost", () => boost is not null, 60, Dt);
        Assert.Same(seat, boost!.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), boost.Transform.LocalPosition);

        // The end is handled inside this call, so the checks below need no step.
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, true);

        Assert.True(boost.IsDestroyed);
        Assert.Empty(Effects.goInstPool);
        SceneObject? next = null;
        Effects.PlayEffectOnParent("fx_speed", Vector3.Zero, seat, go => next = go);
        // The destroyed object cannot be reused, so this request has to load again and needs
        // frames to finish.
        Loop.RunUntil("a new boost", () => next is not null, 60, Dt);
        Assert.NotSame(boost, next);
    }

    [Fact]
    public void An_effect_that_arrives_after_the_race_end_goes_to_the_pool_instead_of_the_ended_race()
    {
        Place("stage_01");
        int calls = 0;
        Effects.PlayEffectOnParent("fx_crown", Vector3.Zero, null, _ => calls++);
        Effects.PlayEffect("fx_hit", 2f, Vector3.Zero, Vector3.Zero);

        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, false);
        // Both requests are still loading when the race ends. They stop counting as pending at
        // once, and the steps below let the loads finish without their callback running.
        Assert.Equal(0, Effects.PendingCount);
        Step(10);

        Assert.Equal(0, calls);
        Assert.Empty(Effects.goInstPool);
        Assert.Equal(0, Effects.PendingCount);
        Assert.Empty(Shown("fx_crown"));
        // The "or" joins two patterns on Name, so ActiveSelf is required for both names; inactive
        // pooled objects may remain.
        Assert.DoesNotContain(Loop.World.Roots, r => r.ActiveSelf && r.Name is "fx_crown" or "fx_hit");

        // The pooled object serves the next race at once.
        SceneObject? crown = null;
        Effects.PlayEffectOnParent("fx_crown", Vector3.Zero, null, go => crown = go);
        // No frame has run since the request, so the callback can only have come from within the
        // call.
        Assert.NotNull(crown);
        // A null parent stands for the scene's Effects parent.
        Assert.Same(EffectsParent, crown!.Transform.Parent);
    }

    [Fact]
    public void Without_a_scene_an_effect_has_no_parent_and_is_dropped_into_the_pool()
    {
        int calls = 0;
        Effects.PlayEffectOnParent("fx_crown", Vector3.Zero, null, _ => calls++);
        Step(10);

        Assert.Equal(0, calls);
        Assert.Empty(Effects.goInstPool);
        Assert.DoesNotContain(Loop.World.Roots, r => r.Name is "Effects" || (r.Name == "fx_crown" && r.ActiveSelf));

        // It waits in the pool for the next race's scene.
        Place("stage_01");
        Effects.PlayEffectOnParent("fx_crown", Vector3.Zero, null, _ => calls++);
        // Reached without a step, which shows that the object came from the pool and not from a
        // new load.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_effect_returned_without_check_in_is_no_longer_live_and_survives_the_race_end_in_the_pool()
    {
        Place("stage_01");
        SceneObject? point = null;
        Effects.PlayEffectOnParent("e_point_none", Vector3.Zero, null, go => point = go);
        Loop.RunUntil("the point", () => point is not null, 60, Dt);

        // Takes the point off the live list, so the race end that follows has nothing of it to
        // destroy.
        Effects.RecoverEffect(point, false);
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_END, true);
        Effects.RecoverEffect(point, true); // not live: ignored, so the pool holds it once

        Assert.False(point!.IsDestroyed);
        SceneObject? again = null;
        Effects.PlayEffectOnParent("e_point_none", Vector3.Zero, null, go => again = go);
        Assert.Same(point, again);
        // Cleared so that the check below can tell whether the second callback ran.
        again = null;
        Effects.PlayEffectOnParent("e_point_none", Vector3.Zero, null, go => again = go);
        Assert.Null(again); // the pool held it once: this one is made anew
        Effects.PlayEffect(string.Empty, 1f, Vector3.Zero, Vector3.Zero);
        // The one live effect is the reused point and the one pending is the second e_point_none.
        // The empty name adds to neither.
        Assert.Single(Effects.goInstPool);
        Assert.Equal(1, Effects.PendingCount);
    }
}
