/*
 * Checks, with real physics steps, which contacts the game's layers let through between a seat, a
 * rival and the floor. The seat is first driven through a live rival, whose collider is a trigger,
 * then through the same rival made solid and moved to the enemy layer. Trigger pairs arrive
 * through the message centre and the seat's solid contacts through a CollisionLog, so both lists
 * must stay unchanged during the second drive.
 */
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Game.Tests.Core;
using Core;

namespace AnchorDrift.Game.Tests.App;

/// <summary>The game's layer matrix with seats and rivals set up as the race sets them up.</summary>
public sealed class LayerMatrixTests : EngineProcessTest
{
    private readonly List<string> triggers = [];

    public LayerMatrixTests()
    {
        LayerClass.RegisterLayers();
        // Layers are registered before any object is built, since Seat and Rival read them.
        // Entries read "own<-other", by tag.
        MsgCenter.A<SceneObject, SceneObject>(TypeMsgIds.TRIGGER_ENTER_COLLIDER, this, (own, other) => triggers.Add($"{own.Tag}<-{other.Tag}"));
    }

    [Fact]
    public void The_seat_knocks_a_live_rival_out_through_its_trigger_and_then_passes_the_knocked_out_rival_untouched()
    {
        var floor = new SceneObject("floor") { Tag = TagClass.plane };
        // A box one unit high centred at -0.5 puts the floor's top at y = 0, where seat and rival
        // stand.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 10);
        (RigidBody seat, BoxCollider seatCollider) = Seat();
        (RigidBody rival, BoxCollider rivalCollider) = Rival(new Vector3(3, 0, 0));
        var seatContacts = new List<string>();
        seatCollider.SceneObject.AddComponent<CollisionLog>().Log = seatContacts;

        // 40 steps of 0.1 carry the seat from x = 0 to about 4, past the rival at 3.
        Drive(seat, 40);

        // The rival's trigger also meets the floor it stands on (the race's lean rule reads such pairs).
        Assert.Equal(["Enemy<-Plane", "Enemy<-Player"], triggers);
        Assert.Equal(["Enter:floor"], seatContacts);
        Assert.Equal(new Vector3(3, 0, 0), rival.Position);

        // Knocked out as the race knocks a rival out: its collider moves to "Enemy", turns solid, its body falls.
        rivalCollider.SceneObject.Layer = LayerClass.EnemyLayer;
        rivalCollider.IsTrigger = false;
        rival.Mass = 1;
        rival.UseGravity = true;
        rival.IsKinematic = false;
        // Set down half a unit above the floor and ahead of the seat; the 60 frames let it fall
        // and come to rest.
        rival.Transform.Position = new Vector3(8, 0.5f, 0);
        Loop.RunFrames(60);
        Assert.Equal(0f, rival.Position.Y, 0.02f);
        float z = seat.Position.Z, y = seat.Position.Y;

        // Another 60 steps take the seat from about 4 to about 10, through the rival at 8; a
        // blocked seat would not get past 9.
        Drive(seat, 60);

        Assert.Equal(["Enter:floor"], seatContacts);
        Assert.Equal(2, triggers.Count);
        Assert.Equal(z, seat.Position.Z);
        Assert.Equal(y, seat.Position.Y, 0.01f);
        Assert.True(seat.Position.X > 9, "the seat drove on through the knocked-out rival");
        Assert.Equal(new Vector3(8, 0, 0), rival.Position, new Near());
    }

    /// <summary>
    /// Moves the transform directly and steps once per move, so physics sees overlaps along the way
    /// instead of one jump.
    /// </summary>
    private void Drive(RigidBody seat, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            seat.Transform.Position += new Vector3(0.1f, 0, 0);
            Loop.Step(1 / 60.0);
        }
    }

    private static (RigidBody Body, BoxCollider Collider) Seat()
    {
        var chair = new SceneObject("chair_0");
        RigidBody body = chair.AddComponent<RigidBody>();
        var child = new SceneObject("collider") { Tag = TagClass.player, Layer = LayerClass.PlayerLayer };
        child.Transform.SetParent(chair.Transform);
        BoxCollider box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        return (body, box);
    }

    /// <summary>
    /// The body sits on the parent and the collider on a child with its own layer, so a knock-out
    /// must change the child's layer, not the parent's.
    /// </summary>
    private static (RigidBody Body, BoxCollider Collider) Rival(Vector3 at)
    {
        var chair = new SceneObject("1") { Layer = LayerClass.EnemyLayer };
        chair.Transform.Position = at;
        RigidBody body = chair.AddComponent<RigidBody>();
        body.Mass = 0.01f;
        body.IsKinematic = true;
        body.UseGravity = false;
        var child = new SceneObject("collider") { Tag = TagClass.enemy, Layer = 0 };
        child.Transform.SetParent(chair.Transform, worldPositionStays: false);
        BoxCollider box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        box.IsTrigger = true;
        child.AddComponent<TriggerNotify3D>();
        return (body, box);
    }

    private sealed class CollisionLog : Behaviour
    {
        public List<string> Log { get; set; } = [];

        protected override void OnCollisionEnter(Collision collision) => Log.Add($"Enter:{collision.SceneObject.Name}");

        protected override void OnCollisionExit(Collision collision) => Log.Add($"Exit:{collision.SceneObject.Name}");
    }

    /// <summary>
    /// Treats points less than 0.02 apart as equal, leaving room for settling; the constant hash
    /// keeps equal points from hashing differently.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 0.02f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
