/*
 * Loads platform components from prefab JSON and checks their settings, their clones and their
 * behaviour in a running scene. The constructor registers the component types before a test asks
 * PrefabLoader to resolve names such as RigidBody. The tests that share Model instantiate its
 * template into World and look at the clone, and the animator test moves that clone forward
 * through Loop in steps of known length, so that positions can be worked out by hand.
 */
using System.Numerics;
using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Particles;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Assets;

public sealed class PlatformComponentTests : EngineTest
{
    /// <summary>
    /// The arm rests at Y 1 and the "wave" pose puts it at Y 2, turned 90 degrees about Z, over a
    /// BlendTime of 0.5 s. The expected positions in the animator test come from these numbers.
    /// </summary>
    private const string Model = """
        {
          "name": "rider",
          "components": [
            { "type": "RigidBody", "Mass": 0.5, "IsKinematic": true, "UseGravity": false },
            { "type": "Animator", "Controller": { "BlendTime": 0.5, "Triggers": {
              "wave": [ { "Path": "arm", "Position": [0, 2, 0], "Euler": [0, 0, 90] } ] } } }
          ],
          "children": [
            { "name": "arm", "position": [0, 1, 0], "components": [
              { "type": "MeshRenderer", "Mesh": "Capsule", "Color": "#FF000080" },
              { "type": "BoxCollider", "Size": [1, 2, 1], "Enabled": false },
              { "type": "CapsuleCollider", "Radius": 0.2, "IsTrigger": true } ] },
            { "name": "puff", "components": [ { "type": "ParticleEmitter", "PlayOnAwake": true, "Rate": 5 }, { "type": "SphereCollider" } ] },
            { "name": "eye", "components": [ { "type": "Camera", "FieldOfView": 40 } ] }
          ]
        }
        """;

    public PlatformComponentTests() => PlatformComponents.RegisterAll();

    [Fact]
    public void A_model_of_platform_components_reads_and_clones_with_its_settings()
    {
        SceneObject template = PrefabLoader.LoadTemplate(Model);
        SceneObject rider = World.Instantiate(template);

        RigidBody body = rider.GetComponent<RigidBody>()!;
        Assert.Equal((0.5f, true, false), (body.Mass, body.IsKinematic, body.UseGravity));
        SceneObject arm = rider.Transform.Find("arm")!.SceneObject;
        // The eight hex digits of "#FF000080" end up in the uint in the order they are written.
        Assert.Equal((PrimitiveMesh.Capsule, 0xFF000080u), (arm.GetComponent<MeshRenderer>()!.Mesh, arm.GetComponent<MeshRenderer>()!.Color));
        Assert.False(arm.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(arm.GetComponent<CapsuleCollider>()!.IsTrigger);
        // The disabled box on the arm counts too: box and capsule on the arm plus the sphere on
        // the puff make 3.
        Assert.Equal(3, rider.GetComponentsInChildren<Collider>().Length);
        Assert.True(rider.Transform.Find("puff")!.SceneObject.GetComponent<ParticleEmitter>()!.IsPlaying);
        // PlayOnAwake acts on the clone in the world only; the template it was copied from must
        // stay idle.
        Assert.False(template.Transform.Find("puff")!.SceneObject.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.Equal(40, rider.GetComponentInChildren<Camera>()!.FieldOfView);
    }

    [Fact]
    public void A_known_trigger_blends_its_pose_in_on_scaled_time_and_an_unknown_one_changes_nothing()
    {
        SceneObject rider = World.Instantiate(PrefabLoader.LoadTemplate(Model));
        Animator animator = rider.GetComponent<Animator>()!;
        Transform arm = rider.Transform.Find("arm")!;

        animator.SetTrigger("jump");
        Loop.RunFrames(5, 0.1);
        // An unknown trigger is still remembered as LastTrigger, but it selects no pose, so the
        // arm keeps its rest position.
        Assert.Equal(("jump", null), (animator.LastTrigger, animator.CurrentPose));
        Assert.Equal(new Vector3(0, 1, 0), arm.LocalPosition);

        animator.SetTrigger("wave");
        Loop.RunFrames(1, 0.25);
        // 0.25 s is half of the 0.5 s blend, so Y is halfway from 1 to 2.
        Assert.Equal(1.5f, arm.LocalPosition.Y, 4);
        Loop.Clock.TimeScale = 0;
        Loop.RunFrames(3, 0.25);
        Assert.Equal(1.5f, arm.LocalPosition.Y, 4);
        Loop.Clock.TimeScale = 1;
        // Only 0.25 s of the blend is left and 0.75 s passes: the arm must stop at the pose, not
        // overshoot it.
        Loop.RunFrames(3, 0.25);
        Assert.Equal(new Vector3(0, 2, 0), arm.LocalPosition);
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 3);
        Assert.Equal("wave", animator.CurrentPose);
    }

    [Fact]
    public void A_body_without_positive_mass_is_a_load_error()
    {
        var e = Assert.Throws<InvalidDataException>(() => PrefabLoader.LoadTemplate("""{ "components": [ { "type": "RigidBody", "Mass": 0 } ] }"""));

        Assert.Contains("Mass", e.Message, StringComparison.Ordinal);
    }
}
