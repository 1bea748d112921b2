/*
 * Checks how wheels turn into skid mark strips: each wheel's transform gets a key, points drawn
 * under one key form one strip, and the segments land in the SkidMarks renderer of the current
 * scene. Init picks up that renderer, so a scene must be placed before Init for anything to be
 * drawn, and Init must run again after a scene change.
 */
using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Scene;

public sealed class WheelFootmarkManagerTests : StageTest
{
    private static WheelFootmarkManager Marks => WheelFootmarkManager.Inst;

    [Fact]
    public void Every_wheel_has_its_own_key_and_keeps_it()
    {
        // Enough wheels that hash codes would share a value somewhere.
        Transform[] wheels = [.. Enumerable.Range(0, 20000).Select(i => new SceneObject("wheel").Transform)];

        int[] keys = [.. wheels.Select(WheelFootmarkManager.KeyOf)];

        Assert.Equal(keys.Length, keys.Distinct().Count());
        // Asking again after thousands of other wheels must return the first answer, since a
        // changed key would break a wheel's strip in two.
        Assert.Equal(keys[7], WheelFootmarkManager.KeyOf(wheels[7]));
    }

    [Fact]
    public void Two_wheels_draw_two_strips_and_an_ended_strip_starts_afresh()
    {
        Place("stage_01");
        Marks.Init();
        SkidMarks renderer = Assert.IsType<SkidMarks>(Marks.skidmarks);
        int left = WheelFootmarkManager.KeyOf(new SceneObject("left").Transform);
        int right = WheelFootmarkManager.KeyOf(new SceneObject("right").Transform);

        // Three points in a strip give two segments, so two wheels give 4. Drawing them in turn
        // would expose a shared last point, because the strips would then connect.
        for (int i = 0; i < 3; i++)
        {
            Marks.DrawWheelFootmark(left, new Vector3(0, 0, i));
            Marks.DrawWheelFootmark(right, new Vector3(2, 0, i));
        }

        Assert.Equal(4, renderer.SegmentCount); // two segments per strip: the strips never joined

        Marks.DrawFootmarkFinish(left);
        // A strip's first point adds no segment, so the left wheel adds 0 and the right one adds
        // 1, from z = 2 to z = 5: 4 + 0 + 1 = 5.
        Marks.DrawWheelFootmark(left, new Vector3(0, 0, 5));
        Marks.DrawWheelFootmark(right, new Vector3(2, 0, 5));
        Assert.Equal(5, renderer.SegmentCount); // the left wheel began a new strip, the right one went on

        Marks.ClearAll();
        Assert.Equal(0, renderer.SegmentCount);
    }

    [Fact]
    public void Each_race_binds_the_renderer_of_its_own_scene_and_none_without_one()
    {
        // No stage is placed yet, so Init finds no renderer, and the draw that follows must pass
        // without throwing.
        Marks.Init();
        Assert.Null(Marks.skidmarks);
        Marks.DrawWheelFootmark(1, Vector3.Zero);

        Place("stage_01");
        Marks.Init();
        SkidMarks first = Marks.skidmarks!;
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
        Place("stage_02");
        Marks.Init();

        // A renderer kept from stage 1 would belong to a scene that has been replaced, so the
        // second Init has to bind the one under stage 2's own SkidmarksManager.
        Assert.NotSame(first, Marks.skidmarks);
        Assert.Same(Scenes.GetChildTransByName("SkidmarksManager")!.SceneObject, Marks.skidmarks!.SceneObject);
    }
}
