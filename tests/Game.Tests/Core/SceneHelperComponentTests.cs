/*
 * Checks scene helpers by stepping the engine loop with chosen frame lengths and reading the
 * result off cameras, materials and transforms. It covers the camera fade, the hit flash,
 * visibility against the main camera, the clip helpers and the combined move and rotation. Because
 * frame lengths are given in seconds, expected values follow from the time added up: three frames
 * of 0.1 are 0.3 s into an effect.
 */
using System.Numerics;
using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using Core;
using R3;

namespace AnchorDrift.Game.Tests.Core;

public sealed class SceneHelperComponentTests : EngineProcessTest
{
    [Fact]
    public void A_camera_fade_runs_its_amount_to_minus_one_and_back_over_its_duration_then_reports_every_frame()
    {
        Camera camera = new SceneObject("cam").AddComponent<Camera>();
        CameraFade fade = camera.SceneObject.AddComponent<CameraFade>();
        int completions = 0;
        fade.OnComplete = () => completions++;
        // A frame of zero length lets the component set up its post effect without moving the fade
        // forward.
        Loop.RunFrames(1, 0);
        Assert.NotNull(camera.PostEffect);
        Assert.Equal(CameraFade.ShaderName, camera.PostEffect!.Shader);
        // Discards anything reported during the setup frame, so that the count covers only the
        // timed run below.
        completions = 0;

        fade.Duration = 1000;
        // The requested 1000 reads back as 1, so the figures below assume a fade of one second.
        Assert.Equal(1f, fade.Duration);
        Loop.RunFrames(3, 0.1);
        // The amount reaches -1 at half the duration, so 0.3 s of the first 0.5 s gives -0.6.
        Assert.Equal(-0.6f, camera.PostEffect.GetFloat(CameraFade.AmountName), 3);
        Loop.RunFrames(2, 0.1);
        Assert.Equal(-1f, camera.PostEffect.GetFloat(CameraFade.AmountName), 3);
        Loop.RunFrames(5, 0.1);
        Assert.Equal(0f, camera.PostEffect.GetFloat(CameraFade.AmountName), 3);
        // Exactly one second has passed and nothing is reported yet; each later frame then adds
        // one completion.
        Assert.Equal(0, completions);

        Loop.RunFrames(3, 0.1);
        Assert.Equal(3, completions);
        fade.Enabled = false;
        // Disabling has to detach the effect from the camera as well as stop the reports.
        Assert.Null(camera.PostEffect);
        Loop.RunFrames(3, 0.1);
        Assert.Equal(3, completions);
    }

    [Fact]
    public void A_flash_turns_the_hint_colour_on_for_its_stay_time_then_off_and_removes_itself()
    {
        var model = new SceneObject("model");
        MeshRenderer body = model.AddComponent<MeshRenderer>();
        var arm = new SceneObject("arm");
        // The arm has no flash component of its own, so its colour shows that the flash also
        // reaches renderers on child objects.
        arm.Transform.SetParent(model.Transform);
        MeshRenderer armRenderer = arm.AddComponent<MeshRenderer>();
        FlashWhite flash = model.AddComponent<FlashWhite>();

        Loop.RunFrames(1, 0.1);
        Assert.Equal(new Vector4(1, 0, 0, 1), body.Material.GetColor(FlashWhite.HintColorName));
        Assert.Equal(new Vector4(1, 0, 0, 1), armRenderer.Material.GetColor(FlashWhite.HintColorName));

        // Brings the total to about 0.5 s, by which time the flash has switched the colour off and
        // destroyed itself.
        Loop.RunFrames(4, 0.1);
        Assert.True(flash.IsDestroyed);
        Assert.Equal(new Vector4(0, 0, 0, 1), body.Material.GetColor(FlashWhite.HintColorName));
        Assert.Null(model.GetComponent<FlashWhite>());
    }

    [Fact]
    public void Visibility_follows_the_main_camera_and_a_background_camera_changes_nothing()
    {
        var eye = new SceneObject("eye") { Tag = Camera.MainCameraTag };
        Camera camera = eye.AddComponent<Camera>();
        var thing = new SceneObject("thing");
        thing.AddComponent<MeshRenderer>();
        GOVisible visible = thing.AddComponent<GOVisible>();
        thing.Transform.Position = new Vector3(0, 0, 10);

        Loop.RunFrames(1);
        Assert.True(visible.IsVisisble);
        // The camera sits at its default pose and sees z = 10 but not z = -10, so this puts the
        // object behind it.
        thing.Transform.Position = new Vector3(0, 0, -10);
        Loop.RunFrames(1);
        Assert.False(visible.IsVisisble);
        thing.Transform.Position = new Vector3(0, 0, 10);
        eye.Name = GOVisible.IgnoredCameraName;
        Loop.RunFrames(1);
        // The object is in front again, yet the flag keeps its last value of false because a
        // camera with the ignored name is not taken into account.
        Assert.False(visible.IsVisisble);
        eye.Name = "eye";
        Loop.RunFrames(1);
        Assert.True(visible.IsVisisble);
    }

    [Fact]
    public void Clip_lengths_and_clip_playing_helpers()
    {
        var rider = new SceneObject("rider");
        var controller = new AnimatorController();
        // The trigger carries the pose and the clip entry below carries the length, both under one
        // name: the position checks rest on the first and the timing checks on the second.
        controller.Triggers["wave"] = [new PoseKey { Path = "", Position = new Vector3(0, 2, 0) }];
        controller.Clips["wave"] = new AnimatorClip { Length = 0.5f };
        rider.AddComponent<Animator>().Controller = controller;
        ClipAnimation clips = rider.AddComponent<ClipAnimation>();
        clips.Controller = controller;

        Assert.Equal(0.5f, CommonUtils.GetDefaultAnimTimeLength(rider.GetComponent<Animator>(), "wave"));
        // An unknown clip name and a missing animator both give a length of 0 instead of an
        // exception.
        Assert.Equal(0f, CommonUtils.GetDefaultAnimTimeLength(rider.GetComponent<Animator>(), "none"));
        Assert.Equal(0f, CommonUtils.GetDefaultAnimTimeLength(null, "wave"));

        int signals = 0;
        bool completed = false;
        Observable<Unit> stream = AnimationUtils.PlayNowAsObservable(clips, "wave");
        // Obtaining the stream starts nothing; playback begins with the subscription below.
        Assert.False(clips.IsPlaying);
        using IDisposable _ = stream.Subscribe(_ => signals++, _ => completed = true);
        Assert.True(clips.IsPlaying);
        Assert.Equal(new Vector3(0, 2, 0), rider.Transform.LocalPosition);
        Loop.RunFrames(4, 0.1);
        // After 0.4 s the 0.5 s clip is still running; two more frames pass its end and bring one
        // signal together with completion.
        Assert.Equal(0, signals);
        Loop.RunFrames(2, 0.1);
        Assert.Equal((1, true, false), (signals, completed, clips.IsPlaying));

        // Undoes the pose left by the first playback, otherwise the last check would pass without
        // PlayAnimOnce doing anything.
        rider.Transform.LocalPosition = Vector3.Zero;
        AnimationUtils.PlayAnimOnce(rider, "wave");
        Assert.Equal(new Vector3(0, 2, 0), rider.Transform.LocalPosition);
    }

    [Fact]
    public void The_camera_form_of_move_rotate_moves_the_cameras_object()
    {
        Camera camera = new SceneObject("cam").AddComponent<Camera>();
        var end = new SceneObject("end");
        end.Transform.Position = new Vector3(0, 0, 10);
        end.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        camera.DOMoveRotate(end.Transform, 1f);
        Loop.RunFrames(70);

        // Compared without tolerance, so the move must land exactly on the target and not just
        // near it.
        Assert.Equal(new Vector3(0, 0, 10), camera.Transform.Position);
        Assert.Equal(90f, camera.Transform.LocalEulerAngles.Y, 3);
    }
}
