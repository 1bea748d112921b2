/*
 * Clones each shipped seat prefab above a box floor, pushes it forward through its transform while
 * the physics steps, and checks that it settles at floor height on one solid contact. The trigger
 * listener is attached before the seat exists, so a message from its first touch would be heard
 * too.
 */
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Core;
using Core;

namespace AnchorDrift.Game.Tests.Resources;

/// <summary>The shipped seat templates, cloned as the race clones them, under the physics.</summary>
public sealed class ShippedSeatPhysicsTests : EngineProcessTest
{
    public ShippedSeatPhysicsTests() => TemplateComponents.RegisterAll();

    [Theory]
    [InlineData("chair_0")]
    [InlineData("chair_1")]
    public void A_shipped_seat_driven_along_a_floor_rides_it_with_one_contact(string chair)
    {
        SceneObject template = PrefabLoader.LoadTemplate(File.ReadAllBytes(Path.Combine(TestPaths.ContentRoot, "Chairs", chair + ".prefab.bytes")));
        var floor = new SceneObject("ground") { Tag = TagClass.plane, Layer = LayerClass.WallOrGroundLayer };
        // The box is 1 high, so a centre at -0.5 puts its top face at y = 0, the height the body
        // must end at after dropping from 0.3.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 60);
        var contacts = new List<string>();
        MsgCenter.A<SceneObject, SceneObject>(TypeMsgIds.TRIGGER_ENTER_COLLIDER, this, (own, other) => contacts.Add($"trigger {own.Name} {other.Name}"));
        Loop.RunFrames(5);

        SceneObject seat = Loop.World.Instantiate(template, new Vector3(0, 0.3f, -20), Quaternion.Identity);
        RigidBody body = seat.GetComponent<RigidBody>()!;
        Collider collider = seat.GetComponentInChildren<Collider>()!;
        collider.SceneObject.Layer = LayerClass.PlayerLayer;
        for (int i = 0; i < 240; i++)
        {
            // 240 moves of 0.15 add 36 to the starting z of -20, giving the 16 checked below, well
            // inside the floor's edge at z = 30.
            seat.Transform.Position += new Vector3(0, 0, 0.15f);
            Loop.Step(1 / 60.0);
        }

        Assert.Same(body, collider.AttachedRigidBody);
        Assert.False(collider.IsTrigger);
        Assert.Equal(0f, body.Position.Y, 0.01f);
        Assert.Equal(16f, body.Position.Z, 0.01f);
        Assert.Equal(1, Loop.Physics.ContactCount);

        // The seat's solid collider meets the floor as a collision, not a trigger.
        Assert.Empty(contacts);
    }
}
