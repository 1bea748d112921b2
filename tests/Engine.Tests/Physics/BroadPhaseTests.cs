/*
 * Runs the same seeded scene twice, once testing all pairs and once through the grids, and
 * compares the two text logs line by line. Run owns one such pass: it makes a loop, builds a
 * RandomScene, then drives, changes and steps it for 300 frames while Listener components write
 * contacts into the log. The random generator is shared by the whole scene, so the order of its
 * draws is part of the scene. No draw depends on a contact or a computed position, so both passes
 * get the same changes even if their physics differ. A separate small test pins down one case, a
 * body pushed into new cells within a step.
 */
using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>
/// The grids and the statics kept filed between steps against the plain form: every collider placed
/// afresh in every step and every pair tested. Random scenes, the same seed both ways; the contacts
/// heard, their order and where every body ends up must not differ.
/// </summary>
public sealed class BroadPhaseTests : PhysicsTest
{
    /// <summary>
    /// Half the side of the square: points are drawn from -16 to 16 on x and z, and the floor is 32
    /// wide.
    /// </summary>
    private const float Area = 16;

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(2, 4f)]
    [InlineData(3, 4f)]
    [InlineData(4, 1.5f)]
    [InlineData(5, 9f)]
    [InlineData(6, 0.7f)]
    public void Random_scenes_meet_the_same_pairs_as_testing_every_pair(int seed, float cellSize)
    {
        List<string> reference = Run(seed, allPairs: true, cellSize);
        List<string> grid = Run(seed, allPairs: false, cellSize);

        // The lists are compared in order, so a pair met in another order fails too. The "frame"
        // lines in the log tell in which step the first difference arose.
        Assert.Equal(reference, grid);

        // The scenes are busy enough to mean something: solid contacts start and end, triggers are entered.
        foreach (string kind in new[] { " Enter:", " Exit:", " Trigger:" })
        {
            // Looking at the reference is enough, since the two logs are already known to be
            // equal.
            Assert.Contains(reference, line => line.Contains(kind, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_body_pushed_out_of_another_is_met_where_it_was_pushed_to_in_the_same_step()
    {
        // Registered in this order: the heavy body, a trigger just out of reach, the light body
        // overlapping the heavy one by 0.8 along x. Pushed out, the light one reaches the trigger, in cells
        // its first box did not cover.
        Physics.CellSize = 0.5f;
        // With boxes 1 wide, the light one ends at x = 0.7 and the gate starts at 1.3, so they do
        // not touch at first. After the push the light one ends at about 1.5 and overlaps the gate
        // by 0.2.
        var heavy = Seat("heavy", Vector3.Zero);
        var gate = Seat("gate", new Vector3(1.8f, 0, 0), kinematic: true, trigger: true);
        var light = Seat("light", new Vector3(0.2f, 0, 0));
        // The mass makes the light body take nearly the whole push of 0.8, from 0.2 to about 1.0.
        // With equal masses it would stop short of the range checked below.
        heavy.Body.Mass = 1000;
        heavy.Body.UseGravity = false;
        light.Body.UseGravity = false;

        Physics.Step();

        Assert.InRange(light.Body.Position.X, 0.99f, 1.01f);
        // One step only: the trigger has to be heard in the same step as the push, not in the next
        // one.
        Assert.Equal(["Trigger:light_collider"], gate.Recorder.Events);
    }

    private static List<string> Run(int seed, bool allPairs, float cellSize)
    {
        var log = new List<string>();
        // The scene's objects are made without naming a loop, so this one has to exist before
        // RandomScene is built. Its two settings are in place before anything is filed.
        using var loop = new EngineLoop();
        loop.Physics.AllPairs = allPairs;
        loop.Physics.CellSize = cellSize;
        // The layer table is static and outlives a run. It is reset here so both passes start from
        // the same table, and again at the end so the ignored pairs do not reach other tests.
        Layers.TestReset();
        Layers.IgnoreCollision(8, 9);
        Layers.IgnoreCollision(10, 10);
        var scene = new RandomScene(new Random(seed), log);

        for (int frame = 0; frame < 300; frame++)
        {
            log.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame}"));
            // Drive and Change draw from the same generator, so swapping them would give a
            // different scene for each seed.
            scene.Drive();
            scene.Change();
            if (frame == 150)
            {
                // New cells halfway: every static is filed again.
                loop.Physics.CellSize = cellSize * 2.3f;
            }

            loop.Step(Frame);
            // Enter and exit hooks say nothing of a contact that merely lasts; the count shows a
            // difference there as well.
            log.Add(string.Create(CultureInfo.InvariantCulture, $"contacts {loop.Physics.ContactCount}"));
        }

        foreach (SceneObject mover in scene.Movers)
        {
            // The R format writes floats so that they read back exactly, so a difference in the
            // last bit of a position fails the comparison.
            log.Add(string.Create(CultureInfo.InvariantCulture, $"{mover.Name} at {mover.Transform.Position:R}"));
        }

        Layers.TestReset();
        return log;
    }

    /// <summary>Hears every contact hook of its object into the shared log.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// AddComponent builds the component without arguments, so Listen puts the shared log in
        /// afterwards.
        /// </summary>
        public List<string> Log { get; set; } = [];

        protected override void OnTriggerEnter(Collider other) => Log.Add($"{Name} Trigger:{other.Name}");

        /// <summary>
        /// The first contact point is logged in full, so both passes must agree on where a pair
        /// touches and not only on which pair it is.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) =>
            Log.Add(string.Create(CultureInfo.InvariantCulture, $"{Name} Enter:{collision.SceneObject.Name} {collision.Contacts[0]:R}"));

        protected override void OnCollisionExit(Collision collision) => Log.Add($"{Name} Exit:{collision.SceneObject.Name}");
    }

    /// <summary>
    /// Static colliders of every shape, turned and scaled, some in groups, some triggers, on layers some
    /// pairs of which do not collide; bodies kinematic and dynamic, driven about; and in every frame a
    /// change to the statics: moved, turned, scaled, resized, disabled, deactivated, re-parented,
    /// destroyed, given a body, made anew, or a group moved; or a body taken away.
    /// </summary>
    private sealed class RandomScene
    {
        /// <summary>
        /// Layer 0 is listed twice, which gives it two chances in five. Run bars 8 from 9 and 10
        /// from itself, so layer 0 still meets all of these.
        /// </summary>
        private static readonly int[] LayerChoice = [0, 0, 8, 9, 10];

        private readonly Random random;
        private readonly List<string> log;
        private readonly List<Collider> statics = [];
        private readonly List<SceneObject> groups = [];
        /// <summary>
        /// Holds only the kinematic movers made at the start. A static that is given a body later
        /// joins Movers but is not driven.
        /// </summary>
        private readonly List<(SceneObject Mover, Vector3 Velocity)> driven = [];
        private int made;

        public RandomScene(Random random, List<string> log)
        {
            this.random = random;
            this.log = log;
            // The floor is not put into statics, so Change never picks it. Its centre at -0.5 and
            // height of 1 put its top at y = 0.
            var floor = new SceneObject("floor") { Layer = 0 };
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(Area * 2, 1, Area * 2);
            Listen(floor);
            // Groups come before the statics because MakeStatic picks a parent from them.
            for (int g = 0; g < 4; g++)
            {
                var group = new SceneObject($"group{g}");
                group.Transform.Position = Point(0.5f);
                group.Transform.LocalEulerAngles = new Vector3(0, Next(0, 360), 0);
                group.Transform.LocalScale = new Vector3(Next(0.6f, 1.5f), 1, Next(0.6f, 1.5f));
                groups.Add(group);
            }

            for (int i = 0; i < 50; i++)
            {
                MakeStatic();
            }

            for (int i = 0; i < 16; i++)
            {
                MakeMover(i);
            }
        }

        /// <summary>
        /// An object stays here after its body is taken away, so users must look the body up each
        /// time and allow for none.
        /// </summary>
        public List<SceneObject> Movers { get; } = [];

        /// <summary>Moves the kinematic bodies along, turning back at the edges; nudges the dynamic ones.</summary>
        public void Drive()
        {
            for (int i = 0; i < driven.Count; i++)
            {
                (SceneObject mover, Vector3 velocity) = driven[i];
                if (mover.IsDestroyed)
                {
                    continue;
                }

                Vector3 at = mover.Transform.Position + (velocity * (float)Frame);
                // The step that crosses the edge is still taken and only the next one turns back.
                // With steps of 0.1, a mover at 15.95 goes to 16.05 and then returns to 15.95.
                if (MathF.Abs(at.X) > Area || MathF.Abs(at.Z) > Area)
                {
                    velocity = -velocity;
                    driven[i] = (mover, velocity);
                }

                // The body is not asked for, so a mover that has lost it goes on moving as a
                // static collider.
                mover.Transform.Position = at;
            }

            foreach (SceneObject mover in Movers)
            {
                RigidBody? body = mover.GetComponent<RigidBody>();
                // The draw comes last in the condition, so only dynamic bodies use one up; each is
                // nudged in about one frame of eight.
                if (body is { IsKinematic: false } && random.Next(8) == 0)
                {
                    body.AddForce(new Vector3(Next(-300, 300), Next(0, 200), Next(-300, 300)));
                }
            }
        }

        /// <summary>
        /// Makes one random change per frame. The static is drawn first even when the case turns
        /// out to concern a group, a mover or a new static.
        /// </summary>
        public void Change()
        {
            // Colliders destroyed in earlier frames must go before the pick. Of fifteen cases two
            // take a static out and one adds one, so 300 frames bring the 50 down to about 30.
            statics.RemoveAll(c => c.IsDestroyed);
            Collider c = statics[random.Next(statics.Count)];
            Transform t = c.Transform;
            switch (random.Next(15))
            {
                case 0:
                    t.Position += new Vector3(Next(-3, 3), Next(-0.5f, 0.5f), Next(-3, 3));
                    break;
                case 1:
                    t.LocalEulerAngles = new Vector3(Next(0, 360), Next(0, 360), Next(0, 360));
                    break;
                case 2:
                    t.LocalScale = new Vector3(Next(0.3f, 3), Next(0.3f, 3), Next(0.3f, 3));
                    break;
                // Three of the fifteen numbers lead here, so resizing comes up three times as
                // often as the other changes.
                case 3 or 12 or 13:
                    Resize(c);
                    break;
                case 4:
                    c.Enabled = !c.Enabled;
                    break;
                // For a static in a group this switches the whole group, and so its other children
                // too; a loose one switches only itself.
                case 5:
                    (t.Parent ?? t).SceneObject.SetActive(!(t.Parent ?? t).SceneObject.ActiveSelf);
                    break;
                case 6:
                    // Keeping the world position changes only the parent; not keeping it makes the
                    // collider jump to the same local pose under the new one.
                    t.SetParent(random.Next(3) == 0 ? null : groups[random.Next(groups.Count)].Transform, worldPositionStays: random.Next(2) == 0);
                    break;
                case 7:
                    c.SceneObject.World.Destroy(c.SceneObject);
                    // The collider stops being a static, so it moves from statics to Movers. Left
                    // in statics, it could be picked here again and given a second body.
                    break;
                case 8:
                    RigidBody body = c.SceneObject.AddComponent<RigidBody>();
                    body.IsKinematic = random.Next(2) == 0;
                    body.UseGravity = false;
                    statics.Remove(c);
                    Movers.Add(c.SceneObject);
                    break;
                case 9:
                    MakeStatic();
                    break;
                // Any mover may be drawn, including one whose body is already gone; then this
                // frame changes nothing.
                case 11:
                    // A body taken away: its colliders are statics from now on.
                    SceneObject mover = Movers[random.Next(Movers.Count)];
                    if (mover.GetComponent<RigidBody>() is RigidBody gone)
                    {
                        mover.World.Destroy(gone);
                    }

                    break;
                // Moves all statics of the group without writing to their own transforms, so their
                // filed places must follow a change in the parent.
                case 10:
                    Transform group = groups[random.Next(groups.Count)].Transform;
                    group.Position += new Vector3(Next(-2, 2), 0, Next(-2, 2));
                    group.LocalEulerAngles += new Vector3(0, Next(-30, 30), 0);
                    break;
                // Only 14 gets here.
                default:
                    c.IsTrigger = !c.IsTrigger;
                    c.SceneObject.Layer = LayerChoice[random.Next(LayerChoice.Length)];
                    break;
            }
        }

        private void MakeStatic()
        {
            var o = new SceneObject($"s{made++}") { Layer = LayerChoice[random.Next(LayerChoice.Length)] };
            if (random.Next(3) == 0)
            {
                o.Transform.SetParent(groups[random.Next(groups.Count)].Transform, worldPositionStays: false);
            }

            // Set after the parent, and in world space, so grouped and loose statics are spread
            // over the same area.
            o.Transform.Position = Point(Next(-0.5f, 2));
            o.Transform.LocalEulerAngles = random.Next(2) == 0 ? new Vector3(0, Next(0, 360), 0) : new Vector3(Next(0, 360), Next(0, 360), Next(0, 360));
            o.Transform.LocalScale = new Vector3(Next(0.5f, 2), Next(0.5f, 2), Next(0.5f, 2));
            Collider c = AddShape(o);
            c.IsTrigger = random.Next(4) == 0;
            Resize(c);
            Listen(o);
            statics.Add(c);
        }

        private void MakeMover(int i)
        {
            // Even numbers are kinematic, which makes eight of each kind out of 16.
            bool kinematic = i % 2 == 0;
            var root = new SceneObject($"m{i}") { Layer = LayerChoice[random.Next(LayerChoice.Length)] };
            root.Transform.Position = Point(Next(0.5f, 3));
            RigidBody body = root.AddComponent<RigidBody>();
            body.IsKinematic = kinematic;
            body.UseGravity = !kinematic && random.Next(3) > 0;
            body.Mass = Next(0.5f, 5);
            int parts = 1 + random.Next(2);
            // The colliders sit on child objects, each with its own layer and trigger flag, so two
            // parts of one body can differ in what they meet.
            for (int p = 0; p < parts; p++)
            {
                var part = new SceneObject($"m{i}c{p}") { Layer = LayerChoice[random.Next(LayerChoice.Length)] };
                part.Transform.SetParent(root.Transform, worldPositionStays: false);
                part.Transform.LocalPosition = new Vector3(p * 0.8f, 0, 0);
                Collider c = AddShape(part);
                // Two in three kinematic parts are triggers but only one in five dynamic ones,
                // which leaves most dynamic parts solid for the enter and exit hooks.
                c.IsTrigger = kinematic ? random.Next(3) > 0 : random.Next(5) == 0;
                Listen(part);
            }

            Movers.Add(root);
            if (kinematic)
            {
                driven.Add((root, new Vector3(Next(-6, 6), 0, Next(-6, 6))));
            }
            else
            {
                body.Velocity = new Vector3(Next(-4, 4), 0, Next(-4, 4));
            }
        }

        private Collider AddShape(SceneObject o)
        {
            switch (random.Next(3))
            {
                case 0:
                    return o.AddComponent<BoxCollider>();
                case 1:
                    return o.AddComponent<SphereCollider>();
                default:
                    CapsuleCollider capsule = o.AddComponent<CapsuleCollider>();
                    capsule.Direction = random.Next(3);
                    return capsule;
            }
        }

        /// <summary>
        /// Changes one property per call. The draw in a guard is made only when the type fits, and
        /// if it fails the next arm of the same type is taken: a box has its centre moved one time
        /// in three and its size changed otherwise.
        /// </summary>
        private void Resize(Collider c)
        {
            switch (c)
            {
                case BoxCollider box when random.Next(3) == 0:
                    box.Center = new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1));
                    break;
                case BoxCollider box:
                    // Now and then a long one, over many cells of any grid.
                    float length = random.Next(6) == 0 ? Next(10, 40) : Next(0.3f, 4);
                    box.Size = new Vector3(length, Next(0.3f, 3), Next(0.3f, 4));
                    break;
                case SphereCollider sphere when random.Next(3) == 0:
                    sphere.Center = new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1));
                    break;
                case SphereCollider sphere:
                    sphere.Radius = Next(0.2f, 2);
                    break;
                case CapsuleCollider capsule:
                    switch (random.Next(4))
                    {
                        case 0:
                            capsule.Radius = Next(0.2f, 1);
                            break;
                        case 1:
                            capsule.Height = Next(0.5f, 4);
                            break;
                        case 2:
                            capsule.Direction = random.Next(3);
                            break;
                        default:
                            capsule.Center = new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1));
                            break;
                    }

                    break;
            }
        }

        private void Listen(SceneObject o) => o.AddComponent<Listener>().Log = log;

        /// <summary>
        /// Arguments are evaluated from left to right, so x is drawn before z; reordering them
        /// would change each seeded scene.
        /// </summary>
        private Vector3 Point(float y) => new(Next(-Area, Area), y, Next(-Area, Area));

        private float Next(float min, float max) => min + ((max - min) * (float)random.NextDouble());
    }
}
