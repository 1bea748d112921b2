/*
 * Checks how scenes are loaded, cached, swapped and released, and how the race end is passed on.
 * LoadScene completes at once for a scene that is shown or cached, and in a later frame otherwise;
 * the scene shown before is hidden, not destroyed. Parents for effects hang under the scene shown,
 * so they exist only while there is one. The dispose message empties the caches and cancels a
 * waiting end callback, after which each scene must be loaded anew.
 */
using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Scene;

public sealed class ScenesManagerTests : StageTest
{
    [Fact]
    public void Scenes_are_placed_once_per_race_cycle_shown_from_the_cache_and_all_destroyed_by_the_release()
    {
        // Uncached: loaded in later frames, placed at the far-away start position under its own name.
        Assert.True(Place("stage_01") > 0);
        SceneObject stage = Scenes.sceneGo!;
        Assert.Equal(("stage_01", new Vector3(-1000, 0, 0), true), (stage.Name, stage.Transform.Position, stage.ActiveInHierarchy));

        // The scene shown: kept, and the completion runs before the call returns.
        bool again = false;
        Scenes.LoadScene("stage_01", () => again = true);
        Assert.True(again);
        Assert.Same(stage, Scenes.sceneGo);

        // Another scene hides the first; the first, cached, comes back at once as the same object.
        Place("wait_scene");
        SceneObject start = Scenes.sceneGo!;
        Assert.False(stage.ActiveSelf);
        bool cached = false;
        Scenes.LoadScene("stage_01", () => cached = true);
        // The completion of a cached scene runs within LoadScene, so no frame is stepped here.
        Assert.True(cached);
        Assert.Same(stage, Scenes.sceneGo);
        Assert.True(stage.ActiveSelf);
        Assert.False(start.ActiveSelf);

        Transform effects = Scenes.GetGo3DParent(Go3DType.Effects)!;
        // The parent is made once per scene and handed out again on later calls.
        Assert.Same(effects, Scenes.GetGo3DParent(Go3DType.Effects));
        Assert.Same(stage.Transform, effects.Parent);
        Assert.Equal("Effects", effects.SceneObject.Name);
        Assert.Equal(stage.Transform.Position, effects.Position);
        // The crown has no parent here, so its end below cannot come from the stage being
        // destroyed with its children.
        Scenes.crownGo = new SceneObject("crown");
        // Kept in a local because the release sets crownGo to null.
        SceneObject crown = Scenes.crownGo;

        // The release destroys every scene at once, with its parents, and the crown.
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
        Assert.True(stage.IsDestroyed && start.IsDestroyed && effects.SceneObject.IsDestroyed && crown.IsDestroyed);
        Assert.Null(Scenes.sceneGo);
        Assert.Null(Scenes.crownGo);
        Assert.Empty(Scenes.hasLoadSceneGoDict);
        Assert.Empty(Scenes.go3dParentTransDict);

        Place("wait_scene");
        // The cache was emptied, so this is a new object, placed at the same start position.
        Assert.NotSame(start, Scenes.sceneGo);
        Assert.Equal(new Vector3(-1000, 0, 0), Scenes.sceneGo!.Transform.Position);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_empty_name_places_the_current_stage_and_its_scene_settings_set_the_fog()
    {
        // Makes stage 3 the current one, which the empty name below resolves to stage_03.
        OnStage(3);

        Place(string.Empty);

        Assert.Equal("stage_03", Scenes.sceneGo!.Name);
        Assert.Equal(3, Scenes.GetLevelInfo()!.settingId);
        Assert.False(Scenes.IsGuideScene());
        // The scene's settings put the fog in force in a frame after placing.
        Step();
        RenderSettings fog = RenderSettings.Of(Scenes.sceneGo.World);
        Assert.True(fog.Fog);
        Assert.Equal((FogMode.Linear, 40f, 150f), (fog.FogMode, fog.FogStartDistance, fog.FogEndDistance));

        // The border clamp keeps a point over the ground (the first object tagged "Plane"), height as given.
        Vector3 clamped = Scenes.GetPosInBorder(new Vector3(-5000, 3, 9999), 1);
        Vector3 inside = Scenes.GetPosInBorder(new Vector3(-1000, 7, 10), 1);
        Assert.Equal(new Vector3(-1000, 7, 10), inside);
        Assert.Equal(3f, clamped.Y);
        Assert.InRange(clamped.X, -1100f, -1000f);
        Assert.InRange(clamped.Z, 10f, 400f);
    }

    [Fact]
    public void A_scene_that_fails_to_load_is_logged_with_its_name_and_lets_the_caller_recover()
    {
        // A scene must be on show first, to prove that the failed load leaves it in place and
        // active.
        Place("wait_scene");
        SceneObject shown = Scenes.sceneGo!;
        bool completed = false, failed = false;

        Scenes.LoadScene("stage_99", () => completed = true, () => failed = true);
        // The failure is reported in a later frame, through the second callback and not the
        // completion.
        Loop.RunUntil("the failure", () => failed, 60, Dt);

        Assert.False(completed);
        Assert.Same(shown, Scenes.sceneGo);
        Assert.True(shown.ActiveSelf);
        Assert.Contains(Errors, e => e.Contains("LoadScene failed:stage_99", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_scene_shown_there_is_no_parent_and_no_child()
    {
        Assert.Null(Scenes.GetGo3DParent(Go3DType.Effects));
        Assert.Null(Scenes.GetChildTransByName("SkidmarksManager"));
        // Asking for the parent must not leave a stray "Effects" object at the root of the world.
        Assert.DoesNotContain(Loop.World.Roots, r => r.Name == "Effects");
    }

    [Fact]
    public void NotifyBattleEnd_posts_the_end_at_once_and_calls_back_in_the_next_frame_unless_the_race_is_released_first()
    {
        var ends = new List<bool>();
        MsgCenter.A<bool>(TypeMsgIds.GAME_BATTLE_END, this, ends.Add);
        int calls = 0;

        Scenes.NotifyBattleEnd(true, () => calls++);
        // Listeners hear of the end inside the call, while the callback waits for the next frame.
        Assert.Equal([true], ends);
        Assert.Equal(0, calls);
        Step();
        Assert.Equal(1, calls);
        Step(3);
        // Three more frames leave the count at 1: the callback runs once and is then dropped.
        Assert.Equal(1, calls);

        // The callback is optional; with null the message is still posted and the next frame
        // passes quietly.
        Scenes.NotifyBattleEnd(false, null);
        Assert.Equal([true, false], ends);
        Step();

        Scenes.NotifyBattleEnd(false, () => calls++);
        // The release comes before the frame that would have run the callback, so calls stays at
        // 1.
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
        Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_rider_template_is_handed_over_from_the_cache_after_its_first_load()
    {
        var got = new List<SceneObject>();

        Scenes.PreLoadRes("enemy_1", ResLoadType.Enemies, got.Add);
        // The first load takes frames. Afterwards the same name is answered from preloadList
        // within the call.
        Loop.RunUntil("the rider", () => got.Count == 1, 60, Dt);
        Scenes.PreLoadRes("enemy_1", ResLoadType.Enemies, got.Add);
        Scenes.PreLoadRes(string.Empty, ResLoadType.Enemies, got.Add);

        // The cached request adds the second entry; the empty name calls back with nothing, or the
        // count would be 3.
        Assert.Equal(2, got.Count);
        // Both callers receive the same instance, so a change made to it by one is seen by the
        // other.
        Assert.Same(got[0], got[1]);
        Assert.Same(got[0], Scenes.preloadList["enemy_1"]);
        Assert.True(got[0].IsTemplate);
    }
}
