/*
 * Checks who hears of a contact. One theory runs a table of collider pairs through a single frame
 * and compares the events on both sides. The other tests cover contacts of a collider that sits
 * below its body's object, a disabled listener, and how a collider finds its body. ContactRecorder
 * components note each hook as "kind:other object's name" and keep the collisions; they must be
 * attached before the step, since they only hear what happens during it.
 */
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>Which pairs of overlapping colliders deliver which hook, on both sides, after one frame.</summary>
public sealed class ContactEventTableTests : PhysicsTest
{
    /// <summary>
    /// The rows follow two rules: a pair with a trigger delivers if at least one side has a body of
    /// either kind, and a solid pair delivers only if one side is dynamic. Two solid kinematic
    /// bodies therefore hear nothing. The last two columns are the change made before the step and
    /// the hook expected.
    /// </summary>
    [Theory]
    [InlineData("static", true, "static", false, "", "")]
    [InlineData("static", true, "kinematic", false, "", "Trigger")]
    [InlineData("static", true, "dynamic", false, "", "Trigger")]
    [InlineData("kinematic", true, "static", false, "", "Trigger")]
    [InlineData("kinematic", true, "static", true, "", "Trigger")]
    [InlineData("kinematic", true, "kinematic", true, "", "Trigger")]
    [InlineData("dynamic", true, "dynamic", false, "", "Trigger")]
    [InlineData("static", false, "static", false, "", "")]
    [InlineData("static", false, "kinematic", false, "", "")]
    [InlineData("kinematic", false, "kinematic", false, "", "")]
    [InlineData("static", false, "dynamic", false, "", "Enter")]
    [InlineData("kinematic", false, "dynamic", false, "", "Enter")]
    [InlineData("dynamic", false, "dynamic", false, "", "Enter")]
    [InlineData("static", false, "dynamic", false, "ignore layers", "")]
    [InlineData("static", true, "kinematic", false, "ignore layers", "")]
    [InlineData("static", false, "dynamic", false, "ignore other layers", "Enter")]
    [InlineData("static", false, "dynamic", false, "disable A", "")]
    [InlineData("static", true, "kinematic", false, "disable B", "")]
    [InlineData("static", false, "dynamic", false, "deactivate A", "")]
    [InlineData("kinematic", true, "static", false, "deactivate B", "")]
    [InlineData("kinematic", true, "static", false, "deactivate A's parent", "")]
    public void Overlapping_pairs_deliver_by_trigger_body_and_layer(string kindA, bool triggerA, string kindB, bool triggerB, string change, string expected)
    {
        (BoxCollider a, ContactRecorder ra) = Make("A", kindA, triggerA, new Vector3(0, 0, 0));
        (BoxCollider b, ContactRecorder rb) = Make("B", kindB, triggerB, new Vector3(0.5f, 0, 0));
        // The pair is on layers 8 and 9 in each row, so barring 8 from 9 silences it, while
        // barring 8 from 8 and 9 from 10 must leave it alone.
        a.SceneObject.Layer = 8;
        b.SceneObject.Layer = 9;
        switch (change)
        {
            case "ignore layers":
                Layers.IgnoreCollision(8, 9);
                break;
            case "ignore other layers":
                Layers.IgnoreCollision(8, 8);
                Layers.IgnoreCollision(9, 10);
                break;
            case "disable A":
                a.Enabled = false;
                break;
            case "disable B":
                b.Enabled = false;
                break;
            case "deactivate A":
                a.SceneObject.SetActive(false);
                break;
            case "deactivate B":
                b.SceneObject.SetActive(false);
                break;
            case "deactivate A's parent":
                var parent = new SceneObject("parent");
                // The whole tree that A belongs to goes under an inactive parent, so A falls
                // silent though its own active flag is not touched.
                a.Transform.Root.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
        }

        Loop.Step(Frame);

        string[] want = expected == "" ? [] : [$"{expected}:{b.Name}"];
        // The match is case-sensitive: only a capital A names the collider, not the small letters
        // in "ignore layers" or "disable B".
        bool aHears = !change.Contains("A", StringComparison.Ordinal);
        Assert.Equal(aHears ? want : [], ra.Events);
        string[] wantB = expected == "" ? [] : [$"{expected}:{a.Name}"];
        bool bHears = !change.Contains("B", StringComparison.Ordinal);
        Assert.Equal(bHears ? wantB : [], rb.Events);

        // Every collision carries a contact point, and it lies where the two boxes overlap.
        foreach (Collision c in ra.Collisions.Concat(rb.Collisions))
        {
            // A covers x from -0.5 to 0.5 and B from 0 to 1, so they share 0 to 0.5. Both are
            // centred at y = 0, so the whole height is shared.
            Assert.InRange(c.Contacts[0].X, 0f, 0.5f);
            Assert.InRange(c.Contacts[0].Y, -0.5f, 0.5f);
        }
    }

    [Fact]
    public void Contacts_are_delivered_to_the_collider_object_and_to_its_body_object()
    {
        (RigidBody body, BoxCollider collider, ContactRecorder onCollider) = Seat("chair", new Vector3(0, 0.2f, 0));
        body.UseGravity = false;
        // The collider sits on a child object, so this second recorder on the body's object shows
        // whether contacts are passed up to it.
        ContactRecorder onBody = body.SceneObject.AddComponent<ContactRecorder>();
        BoxCollider pad = Box("pad", new Vector3(0, 0.5f, 0), Vector3.One, trigger: true);
        ContactRecorder onPad = Record(pad);
        // The wall also overlaps the pad, by 0.1 along x, but both are static, so neither may list
        // the other below.
        BoxCollider wall = Box("wall", new Vector3(0.9f, 0.5f, 0), Vector3.One);
        ContactRecorder onWall = Record(wall);

        Loop.Step(Frame);

        // Each side names the other collider's own object, never the chair root.
        Assert.Equal(["Enter:wall", "Trigger:pad"], onCollider.Events.Order());
        // Compared without sorting, so both objects must hear the contacts in the same order.
        Assert.Equal(onCollider.Events, onBody.Events);
        Assert.Equal(["Trigger:chair_collider"], onPad.Events);
        Assert.Equal(["Enter:chair_collider"], onWall.Events);
        Collision hit = onWall.Collisions.Single();
        Assert.Same(collider, hit.Collider);
        Assert.Same(body, hit.RigidBody);
        Assert.NotEmpty(hit.Contacts);
        // Seen from the chair, the other side is the wall, which has no body.
        Assert.Null(onCollider.Collisions.Single().RigidBody);
    }

    /// <summary>
    /// The reverse of the order above, where the body came first. Whichever collider of the pair
    /// comes first, each side must be told of the other one's body and not its own.
    /// </summary>
    [Fact]
    public void A_static_collider_made_before_the_body_still_hears_which_body_touched_it()
    {
        // The wall sits inside one grid cell, so it is the grid's very first entry.
        ContactRecorder onWall = Record(Box("wall", new Vector3(2.9f, 0.5f, 2), Vector3.One));
        (RigidBody body, _, ContactRecorder onSeat) = Seat("seat", new Vector3(2, 0.2f, 2));
        body.UseGravity = false;

        Loop.Step(Frame);

        Assert.Same(body, onWall.Collisions.Single().RigidBody);
        Assert.Null(onSeat.Collisions.Single().RigidBody);
    }

    [Fact]
    public void A_disabled_behaviour_hears_nothing_while_the_other_side_still_does()
    {
        var seat = Seat("seat", new Vector3(0, -0.1f, 0));
        ContactRecorder floor = Record(Floor());
        // Only the listening component is switched off. The seat's collider still touches the
        // floor, so the contact itself takes place.
        seat.Recorder.Enabled = false;

        Loop.Step(Frame);

        Assert.Empty(seat.Recorder.Events);
        Assert.Equal(["Enter:seat_collider"], floor.Events);
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_body_above_it()
    {
        var root = new SceneObject("root");
        RigidBody outer = root.AddComponent<RigidBody>();
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(middle.Transform);
        BoxCollider box = leaf.AddComponent<BoxCollider>();

        // No step runs between these checks, so adding or destroying a body on the way up must
        // show at the next read. The nearest wins: middle's body while it exists, then root's
        // again.
        Assert.Same(outer, box.AttachedRigidBody);
        RigidBody inner = middle.AddComponent<RigidBody>();
        Assert.Same(inner, box.AttachedRigidBody);
        World.Destroy(inner);
        Assert.Same(outer, box.AttachedRigidBody);
        Assert.Null(Box("loose", Vector3.Zero, Vector3.One).AttachedRigidBody);
    }

    /// <summary>
    /// Builds a unit box that is static unless a body is added to its own object; a kind other than
    /// "static" or "kinematic" gives a dynamic body. Gravity is off so that the boxes keep the
    /// overlap they were placed with.
    /// </summary>
    private (BoxCollider Box, ContactRecorder Recorder) Make(string name, string kind, bool trigger, Vector3 at)
    {
        BoxCollider box = Box(name, at, Vector3.One, trigger: trigger);
        if (kind != "static")
        {
            RigidBody body = box.SceneObject.AddComponent<RigidBody>();
            body.IsKinematic = kind == "kinematic";
            body.UseGravity = false;
        }

        return (box, Record(box));
    }
}
