using System.Numerics;
using System.Runtime.InteropServices;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// The physics of one loop. <see cref="EngineLoop.Step(double)"/> runs it at step 3 of the frame on
/// scaled time: fixed steps of <see cref="FixedTimeStep"/> from an accumulator, at most
/// <see cref="MaxStepsPerFrame"/> per frame (a longer frame drops the whole steps beyond those and keeps
/// the part step left over), none while the time scale is 0. One step, in order:
/// <list type="number">
/// <item>dynamic bodies take gravity and their pending forces (Δv = F·step/m) and move by their velocity;
/// kinematic bodies keep still (their transforms move them); bodies on inactive objects stop;</item>
/// <item>the colliders that take part (enabled, object active) are placed in the world. A static collider
/// (no body) is filed in a grid once and placed again only when something it depends on changed: its
/// settings, or the placement, parent or activity of its object or an ancestor (see
/// <see cref="Transform.ChangeStamp"/>). The colliders with a body go into a grid of their own each step;
/// each is tested, in turn, against the statics and the later bodies' colliders whose boxes its box
/// meets and whose layers collide (<see cref="Layers.Collide"/>), in order of registration;</item>
/// <item>a pair is a trigger pair when either collider is a trigger (one side has a body, kinematic
/// counts), a solid pair when neither is and one body is dynamic; other pairs are ignored. A dynamic
/// body in a solid pair is pushed out along the shallowest axis and loses its velocity into the contact;</item>
/// <item>the pairs are compared with the last step's: new trigger pairs deliver trigger-enter, new solid
/// pairs collision-enter and vanished solid pairs collision-exit (see <see cref="ContactTracker"/>).</item>
/// </list>
/// Writing a transform only moves the object; contacts are found by the next step alone.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast" (2): what ray casts look at unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    // Accumulated time below this of a full step counts as a full step (sums of frame times in double).
    private const double StepTolerance = 1e-9;

    private readonly List<Collider> colliders = [];
    private readonly List<RigidBody> bodies = [];
    private readonly BroadPhaseGrid statics = new();
    private readonly BroadPhaseGrid movers = new();
    private readonly ContactTracker tracker = new();
    private readonly List<int> candidates = [];
    private readonly List<int> freeSlots = [];

    // Every registered collider by its slot, the number the static grid files it under (kept while registered).
    private Collider?[] slots = new Collider?[64];
    private int slotCount;

    // The moving colliders of the step, in registration order, and the next one of the same body.
    private Collider[] moving = new Collider[64];
    private RigidBody[] owners = new RigidBody[64];
    private ColliderShape[] shapes = new ColliderShape[64];
    private int[] nextOfBody = new int[64];
    private int movingCount;

    private int[] sortKeys = new int[64];
    private int nextId;
    private double accumulator;
    private bool stepping;

    /// <summary>World units per second squared.</summary>
    public Vector3 Gravity
    {
        get;
        set => field = IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Gravity), value, "Gravity must be finite.");
    } = new(0, -9.81f, 0);

    /// <summary>Scaled seconds per physics step.</summary>
    public double FixedTimeStep
    {
        get;
        set => field = value > 0 && double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(FixedTimeStep), value, "A physics step lasts a positive, finite time.");
    } = 1 / 60.0;

    public int MaxStepsPerFrame
    {
        get;
        set => field = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(MaxStepsPerFrame), value, "At least one physics step per frame.");
    } = 3;

    /// <summary>
    /// Shapes this close (world units) still touch, so a body resting on a floor keeps its contact from
    /// step to step instead of leaving and entering again.
    /// </summary>
    public float ContactOffset
    {
        get;
        set => field = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(ContactOffset), value, "A contact offset is a finite, non-negative distance.");
    } = 0.01f;

    /// <summary>Grid cell size of the broad phase, world units along x and z.</summary>
    public float CellSize
    {
        get => statics.CellSize;
        set
        {
            if (!(value > 0 && float.IsFinite(value)))
            {
                throw new ArgumentOutOfRangeException(nameof(CellSize), value, "A cell size is a positive, finite distance.");
            }

            // The grids start empty in the new cells: every static is filed again by the next step.
            statics.CellSize = value;
            movers.CellSize = value;
            foreach (Collider c in colliders)
            {
                c.NeedsPlacing = true;
                if (c.Placement == ColliderPlacement.Static)
                {
                    c.Placement = ColliderPlacement.None;
                }
            }
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Scaled seconds simulated so far (steps × step length).</summary>
    public double SimulatedTime { get; private set; }

    /// <summary>Pairs of colliders touching after the last step.</summary>
    public int ContactCount => tracker.PairCount;

    /// <summary>Colliders and bodies registered and not yet found destroyed by a step.</summary>
    internal int RegisteredCount => colliders.Count + bodies.Count;

    /// <summary>
    /// A reference for the tests: every step places every collider afresh, as if everything had changed,
    /// and looks for each moving collider's pairs among all the other colliders instead of asking the
    /// grids. The pairs, their order and so every outcome must be the same either way.
    /// </summary>
    internal bool AllPairs { get; set; }

    /// <summary>
    /// The nearest collider the ray hits within <paramref name="maxDistance"/> among the active
    /// colliders on the layers of <paramref name="layerMask"/>; triggers only when
    /// <paramref name="hitTriggers"/>. A ray hits no collider it starts inside. A miss leaves the empty hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-6f || !(maxDistance >= 0) || !IsFinite(origin) || !IsFinite(direction))
        {
            return false;
        }

        Vector3 unit = direction / length;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!c.IsActive || (c.IsTrigger && !hitTriggers) || (layerMask & (1 << c.SceneObject.Layer)) == 0)
            {
                continue;
            }

            ColliderShape shape = c.WorldShape();
            if (RayTests.ReachesBounds(in shape, origin, unit, best)
                && RayTests.Cast(c, in shape, origin, unit, best, out RaycastHit h))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// Runs one fixed step now, whatever the time scale (the loop calls it through its accumulator).
    /// Calling it from a contact hook throws: the hooks of one step are still being called.
    /// </summary>
    public void Step()
    {
        if (stepping)
        {
            throw new InvalidOperationException("A physics step was started from inside a physics step or its contact hooks.");
        }

        stepping = true;
        try
        {
            float dt = (float)FixedTimeStep;
            DropDestroyedBodies();
            Integrate(dt);
            PlaceColliders();
            FindPairs();
            tracker.EndStep();
            StepCount++;
            SimulatedTime += FixedTimeStep;

            // Handlers run after the step's work, from a list of their own: they may change bodies,
            // colliders and the scene freely.
            tracker.Deliver();
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>Advances by <paramref name="scaledDeltaSeconds"/> of scaled time in whole fixed steps.</summary>
    internal void Simulate(double scaledDeltaSeconds)
    {
        if (!(scaledDeltaSeconds > 0))
        {
            return;
        }

        accumulator += scaledDeltaSeconds;
        for (int steps = 0; accumulator + StepTolerance >= FixedTimeStep; steps++)
        {
            if (steps == MaxStepsPerFrame)
            {
                // A long frame (a hitch, a debugger) does not make the next frames catch up.
                accumulator %= FixedTimeStep;
                break;
            }

            Step();
            accumulator -= FixedTimeStep;
        }

        accumulator = Math.Max(accumulator, 0);
    }

    /// <summary>Called for every component made on a scene object (templates excluded).</summary>
    internal void Register(Component c)
    {
        switch (c)
        {
            case Collider collider:
                collider.PhysicsId = ++nextId;
                collider.Slot = NewSlot(collider);
                colliders.Add(collider);
                break;
            case RigidBody body:
                body.PhysicsId = ++nextId;
                bodies.Add(body);

                // The colliders on the object and below it belong to the body now.
                body.Transform.MarkChanged();
                break;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsDynamic(RigidBody? body) => body is { IsKinematic: false };

    /// <summary>True when the transform or an ancestor changed after <paramref name="stamp"/>.</summary>
    private static bool ChangedSince(Transform t, long stamp)
    {
        for (Transform? at = t; at != null; at = at.Parent)
        {
            if (at.ChangeStamp > stamp)
            {
                return true;
            }
        }

        return false;
    }

    private static bool BoxesMeet(Vector3 min, Vector3 max, in ColliderShape s) =>
        min.X <= s.Max.X && s.Min.X <= max.X && min.Y <= s.Max.Y && s.Min.Y <= max.Y && min.Z <= s.Max.Z && s.Min.Z <= max.Z;

    private int NewSlot(Collider c)
    {
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots[^1];
            freeSlots.RemoveAt(freeSlots.Count - 1);
        }
        else
        {
            if (slotCount == slots.Length)
            {
                Array.Resize(ref slots, slotCount * 2);
            }

            slot = slotCount++;
        }

        slots[slot] = c;
        return slot;
    }

    private void DropDestroyedBodies()
    {
        int kept = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsDestroyed)
            {
                bodies[kept++] = bodies[i];
            }
        }

        bodies.RemoveRange(kept, bodies.Count - kept);
    }

    private void Integrate(float dt)
    {
        foreach (RigidBody body in bodies)
        {
            if (!body.SceneObject.ActiveInHierarchy)
            {
                body.StopMotion();
                continue;
            }

            if (body.IsKinematic)
            {
                body.ClearForces();
                continue;
            }

            Vector3 v = body.Velocity + (body.PendingForce * (dt / body.Mass));
            if (body.UseGravity)
            {
                v += Gravity * dt;
            }

            body.ClearForces();

            // Forces summed past the float range would poison the body (and throw in the frame): it stops instead.
            if (!IsFinite(v))
            {
                v = Vector3.Zero;
            }

            body.Velocity = v;
            if (v != Vector3.Zero)
            {
                body.Transform.Position += v * dt;
            }
        }
    }

    /// <summary>
    /// Forgets destroyed colliders, places again the colliders that changed (all of them for
    /// <see cref="AllPairs"/>), and gathers the moving ones into this step's grid.
    /// </summary>
    private void PlaceColliders()
    {
        int before = movingCount;
        movingCount = 0;
        movers.Clear();
        int kept = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsDestroyed)
            {
                Unfile(c);
                slots[c.Slot] = null;
                freeSlots.Add(c.Slot);
                continue;
            }

            // Written back only behind a gap: a store into the list costs a type check per collider.
            if (kept != i)
            {
                colliders[kept] = c;
            }

            kept++;
            if (AllPairs || c.NeedsPlacing || ChangedSince(c.Transform, c.PlacedAt)
                || (c.Placement == ColliderPlacement.Moving && c.PlacedBody!.IsDestroyed))
            {
                Place(c);
            }

            if (c.Placement == ColliderPlacement.Moving)
            {
                AddMoving(c);
            }
        }

        colliders.RemoveRange(kept, colliders.Count - kept);

        // Drop references to colliders that left, so a destroyed scene is not kept alive by the arrays.
        if (movingCount < before)
        {
            Array.Clear(moving, movingCount, before - movingCount);
            Array.Clear(owners, movingCount, before - movingCount);
        }
    }

    private void Place(Collider c)
    {
        Unfile(c);
        c.NeedsPlacing = false;
        c.PlacedAt = c.SceneObject.World.ChangeClock;
        c.PlacedBody = null;
        c.Placement = ColliderPlacement.None;
        if (!c.IsActive)
        {
            return;
        }

        c.PlacedShape = c.BuildShape(WorldPose.Of(c.Transform));
        c.PlacedBody = c.AttachedRigidBody;
        if (c.PlacedBody != null)
        {
            c.Placement = ColliderPlacement.Moving;
        }
        else
        {
            c.Placement = ColliderPlacement.Static;
            statics.Insert(c.Slot, c.PlacedShape.Min, c.PlacedShape.Max);
        }
    }

    private void Unfile(Collider c)
    {
        if (c.Placement == ColliderPlacement.Static)
        {
            statics.Remove(c.Slot);
            c.Placement = ColliderPlacement.None;
        }
    }

    private void AddMoving(Collider c)
    {
        if (movingCount == moving.Length)
        {
            int size = movingCount * 2;
            Array.Resize(ref moving, size);
            Array.Resize(ref owners, size);
            Array.Resize(ref shapes, size);
            Array.Resize(ref nextOfBody, size);
        }

        int k = movingCount++;
        RigidBody body = c.PlacedBody!;
        moving[k] = c;
        owners[k] = body;
        shapes[k] = c.PlacedShape;
        if (body.MovingStep != StepCount + 1)
        {
            body.MovingStep = StepCount + 1;
            body.FirstMoving = -1;
        }

        nextOfBody[k] = body.FirstMoving;
        body.FirstMoving = k;
        movers.Insert(k, shapes[k].Min, shapes[k].Max);
    }

    private void FindPairs()
    {
        float skin = ContactOffset;
        Vector3 margin = new(skin);
        for (int i = 0; i < movingCount; i++)
        {
            // The boxes met are those of the collider's box at the start of its turn.
            Vector3 min = shapes[i].Min - margin, max = shapes[i].Max + margin;
            StaticsMet(min, max);
            foreach (int s in candidates)
            {
                Collider b = slots[s]!;
                TestPair(moving[i], owners[i], in shapes[i], b, null, in b.PlacedShape, skin);
            }

            MoversMet(i, min, max);
            foreach (int j in candidates)
            {
                TestPair(moving[i], owners[i], in shapes[i], moving[j], owners[j], in shapes[j], skin);
            }
        }
    }

    /// <summary>The statics whose boxes meet the box, in registration order, into <see cref="candidates"/>.</summary>
    private void StaticsMet(Vector3 min, Vector3 max)
    {
        candidates.Clear();
        if (AllPairs)
        {
            foreach (Collider c in colliders)
            {
                if (c.Placement == ColliderPlacement.Static && BoxesMeet(min, max, in c.PlacedShape))
                {
                    candidates.Add(c.Slot);
                }
            }

            return;
        }

        statics.Query(min, max, candidates);
        int kept = 0;
        for (int n = 0; n < candidates.Count; n++)
        {
            int s = candidates[n];
            Collider c = slots[s]!;
            if (BoxesMeet(min, max, in c.PlacedShape))
            {
                if (kept == sortKeys.Length)
                {
                    Array.Resize(ref sortKeys, kept * 2);
                }

                sortKeys[kept] = c.PhysicsId;
                candidates[kept++] = s;
            }
        }

        candidates.RemoveRange(kept, candidates.Count - kept);
        sortKeys.AsSpan(0, kept).Sort(CollectionsMarshal.AsSpan(candidates));
    }

    /// <summary>The moving colliders after <paramref name="i"/> of other bodies whose boxes meet the box, in order.</summary>
    private void MoversMet(int i, Vector3 min, Vector3 max)
    {
        candidates.Clear();
        if (AllPairs)
        {
            for (int j = i + 1; j < movingCount; j++)
            {
                candidates.Add(j);
            }
        }
        else
        {
            movers.Query(min, max, candidates);
        }

        int kept = 0;
        for (int n = 0; n < candidates.Count; n++)
        {
            int j = candidates[n];
            if (j > i && owners[j] != owners[i] && BoxesMeet(min, max, in shapes[j]))
            {
                candidates[kept++] = j;
            }
        }

        candidates.RemoveRange(kept, candidates.Count - kept);
        CollectionsMarshal.AsSpan(candidates).Sort();
    }

    private void TestPair(Collider a, RigidBody bodyA, in ColliderShape shapeA, Collider b, RigidBody? bodyB, in ColliderShape shapeB, float skin)
    {
        if (!Layers.Collide(a.SceneObject.Layer, b.SceneObject.Layer))
        {
            return;
        }

        bool trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && !IsDynamic(bodyA) && !IsDynamic(bodyB))
        {
            return;
        }

        if (!shapeA.BoundsTouch(in shapeB, skin) || !Narrowphase.Overlap(in shapeA, in shapeB, skin, out Contact contact))
        {
            return;
        }

        tracker.Touch(a, bodyA, b, bodyB, trigger, contact.Point);
        if (!trigger)
        {
            Resolve(bodyA, bodyB, in contact);
        }
    }

    /// <summary>Pushes the dynamic bodies apart along the contact normal and removes their speed into it.</summary>
    private void Resolve(RigidBody? bodyA, RigidBody? bodyB, in Contact contact)
    {
        float inverseA = IsDynamic(bodyA) ? 1f / bodyA!.Mass : 0f;
        float inverseB = IsDynamic(bodyB) ? 1f / bodyB!.Mass : 0f;
        float sum = inverseA + inverseB;
        Vector3 n = contact.Normal;
        if (contact.Depth > 0)
        {
            Push(bodyA, n * (contact.Depth * inverseA / sum));
            Push(bodyB, -n * (contact.Depth * inverseB / sum));
        }

        if (inverseA > 0 && Vector3.Dot(bodyA!.Velocity, n) is var va and < 0)
        {
            bodyA.Velocity -= n * va;
        }

        if (inverseB > 0 && Vector3.Dot(bodyB!.Velocity, n) is var vb and > 0)
        {
            bodyB.Velocity -= n * vb;
        }
    }

    /// <summary>
    /// Moves the body and its colliders' shapes of this step; the shapes are filed again where they are
    /// now, so the colliders whose turn comes later meet them there.
    /// </summary>
    private void Push(RigidBody? body, Vector3 by)
    {
        if (body == null || by == Vector3.Zero)
        {
            return;
        }

        body.Transform.Position += by;
        for (int k = body.FirstMoving; k >= 0; k = nextOfBody[k])
        {
            shapes[k].Translate(by);
            movers.Insert(k, shapes[k].Min, shapes[k].Max);
        }
    }
}
