/*
 * Checks scene components that act once per frame: scene settings, a follower, two rotators and
 * the camera shake. Each test builds bare objects in the world, sets fields, steps frames and
 * reads the outcome from transforms, render settings or the camera's viewport. The number of steps
 * matters, because some rates count in seconds and others in frames.
 */
using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Race.Scene;

public sealed class SceneComponentTests : RaceUnitTest
{
    [Fact]
    public void Scene_settings_put_their_fog_in_force_and_never_more_light_maps_than_stored_textures()
    {
        var o = new SceneObject("stage");
        SceneConfig config = o.AddComponent<SceneConfig>();
        config.mFogInfo = new FogInfo { fog = true, fogMode = FogMode.Exponential, fogColor = 0x112233FF, fogStartDistance = 5, fogEndDistance = 50, fogDensity = 0.2f };
        // The count claims three light maps but only two names are stored, so two are applied.
        config.mLightMapInfo = new LightMapInfo { mLightDataCount = 3, mLightMapColorList = ["lm_0", "lm_1"] };

        Step();

        RenderSettings settings = RenderSettings.Of(o.World);
        Assert.Equal((true, FogMode.Exponential, 0x112233FFu, 5f, 50f, 0.2f), (settings.Fog, settings.FogMode, settings.FogColor, settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity));
        Assert.Equal(["lm_0", "lm_1"], config.AppliedLightMaps);

        // Captured back from the world, the fog is the same record.
        config.SaveSceneInfo();
        Assert.Equal((FogMode.Exponential, 50f), (config.mFogInfo!.fogMode, config.mFogInfo.fogEndDistance));
        // The count is taken afresh on saving: the 3 set above does not survive.
        Assert.Equal(0, config.mLightMapInfo!.mLightDataCount);
    }

    [Fact]
    public void A_follower_keeps_the_offset_it_started_with_and_the_rotators_turn_at_their_rates()
    {
        var target = new SceneObject("target");
        var follower = new SceneObject("follower");
        follower.Transform.Position = new Vector3(0, 5, -3);
        follower.AddComponent<FollowTarget>().targetTrans = target.Transform;
        RotationController spin = new SceneObject("spin").AddComponent<RotationController>();
        // Leaves only the Y axis turning, so the Y angle can be read on its own.
        spin.speedX = spin.speedZ = 0;
        spin.speedY = 90;
        AutoRotate auto = new SceneObject("auto").AddComponent<AutoRotate>();
        auto.dir = Vector3.UnitY;
        auto.speed = 2;

        // The follower fixes its offset (0, 5, -3) in this frame, before the target moves. The
        // target's later place (10, 0, 4) then gives (10, 5, 1).
        Step();
        target.Transform.Position = new Vector3(10, 0, 4);
        Step(59);

        Assert.Equal(new Vector3(10, 5, 1), follower.Transform.Position);
        // Sixty frames make one second, and 90 degrees per second gives 90.
        Assert.Equal(90f, spin.Transform.LocalEulerAngles.Y, 1);
        // Two degrees in each of the 60 frames give 120.
        Assert.Equal(120f, auto.Transform.LocalEulerAngles.Y, 1); // degrees per frame, not per second
    }

    [Fact]
    public void A_shake_jolts_the_main_camera_for_its_time_with_the_rig_brain_off_then_puts_everything_back()
    {
        // The tag marks this as the main camera, since the shake sits on another object and is
        // given no camera.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        CameraBrain brain = cameraObject.AddComponent<CameraBrain>();
        ShakeCamera shake = new SceneObject("seat").AddComponent<ShakeCamera>();
        Step();

        shake.Shake(true);
        Assert.False(brain.Enabled);
        // Collects the distinct left edges; more than one value proves that the view moved.
        var lefts = new HashSet<float>();
        for (int i = 0; i < 6; i++)
        {
            Step();
            lefts.Add(camera.ViewportX);
            Assert.Equal(1f, camera.ViewportX + camera.ViewportWidth, 5); // the right edge stays
        }

        Assert.True(lefts.Count > 1);
        // With the six frames above this makes 16, by which time the shake has ended.
        Step(10);
        Assert.Equal((0f, 0f, 1f, 1f), (camera.ViewportX, camera.ViewportY, camera.ViewportWidth, camera.ViewportHeight));
        Assert.True(brain.Enabled);
        Assert.False(shake.isshakeCamera);
    }
}
