/*
 * Drives an Animator built from a small JSON prefab and checks the pose it reports, its one-shot
 * flag and the position it gives a child object. xUnit builds the class anew for each test, so
 * each starts with its own rider and no pose triggered by another test. The tests set triggers or
 * bools and then step the loop in frames of 0.1 s, so elapsed time is the frame count times 0.1
 * times the clock's time scale.
 */
using System.Numerics;
using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Each pose puts the arm at a different position, so the arm alone tells which pose is
    /// applied. With a BlendTime of 0 a pose shows in full as soon as it is triggered. Only "spdUp"
    /// is a one-shot; "win" has a length but is not one, and "run" and "lookLeft" have no clip.
    /// </summary>
    private const string Rider = """
        { "name": "rider", "components": [ { "type": "Animator", "Controller": {
            "BlendTime": 0,
            "Triggers": {
              "run": [ { "Path": "arm", "Position": [0, 1, 0] } ],
              "lookLeft": [ { "Path": "arm", "Position": [-1, 1, 0] } ],
              "spdUp": [ { "Path": "arm", "Position": [0, 3, 0] } ],
              "win": [ { "Path": "arm", "Position": [0, 5, 0] } ] },
            "Clips": { "spdUp": { "Length": 0.5, "OneShot": true }, "win": { "Length": 2 } },
            "Bools": { "cheer": { "WhenTrue": "win", "WhenFalse": "run" } } } } ],
          "children": [ { "name": "arm" } ] }
        """;

    private readonly Animator animator;
    private readonly Transform arm;

    public AnimatorTests()
    {
        // The prefab names its component type as text, so the types are registered before the
        // template is loaded.
        PlatformComponents.RegisterAll();
        SceneObject rider = World.Instantiate(PrefabLoader.LoadTemplate(Rider));
        animator = rider.GetComponent<Animator>()!;
        arm = rider.Transform.Find("arm")!;
    }

    [Fact]
    public void A_one_shot_pose_plays_its_length_on_scaled_time_then_returns_to_the_pose_it_interrupted()
    {
        animator.SetTrigger("lookLeft");
        animator.SetTrigger("spdUp");
        Assert.Equal((3f, true), (arm.LocalPosition.Y, animator.InOneShot));

        // 0.4 s of the 0.5 s clip passes here. The ten frames at time scale 0 add nothing, and the
        // last two bring it to 0.6 s, past the end.
        Loop.RunFrames(4, 0.1);
        Loop.Clock.TimeScale = 0;
        Loop.RunFrames(10, 0.1);
        Assert.Equal("spdUp", animator.CurrentPose);
        Loop.Clock.TimeScale = 1;
        Loop.RunFrames(2, 0.1);

        Assert.Equal(("lookLeft", false), (animator.CurrentPose, animator.InOneShot));
        Assert.Equal(new Vector3(-1, 1, 0), arm.LocalPosition);
    }

    [Fact]
    public void A_one_shot_retriggered_still_returns_to_the_first_pose_and_a_new_pose_cancels_the_return()
    {
        animator.SetTrigger("run");
        animator.SetTrigger("spdUp");
        Loop.RunFrames(3, 0.1);
        animator.SetTrigger("spdUp");
        // These 0.6 s outlast the clip even when counted from the second trigger. The pose to
        // return to must still be "run", not the "spdUp" that was interrupted by itself.
        Loop.RunFrames(6, 0.1);
        Assert.Equal("run", animator.CurrentPose);

        animator.SetTrigger("spdUp");
        animator.SetTrigger("win");
        // One second is well past the 0.5 s after which a return still pending from "spdUp" would
        // have replaced "win".
        Loop.RunFrames(10, 0.1);
        Assert.Equal("win", animator.CurrentPose);
    }

    [Fact]
    public void A_bool_picks_the_pose_its_value_names()
    {
        animator.SetBool("cheer", true);
        Assert.Equal(("win", true), (animator.CurrentPose, animator.GetBool("cheer")));
        animator.SetBool("cheer", false);
        Assert.Equal("run", animator.CurrentPose);
        // The controller has no entry for "other", so setting it leaves the pose alone.
        animator.SetBool("other", true);
        Assert.Equal("run", animator.CurrentPose);
    }

    [Fact]
    public void Clip_lengths_come_from_the_controller_and_a_pose_without_a_clip_has_none()
    {
        Assert.Equal(2f, animator.Controller.ClipLength("win"));
        Assert.Equal(0f, animator.Controller.ClipLength("run"));
    }
}
