using System.Numerics;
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
/// <item>the colliders that take part (enabled, object active) are placed in the world; static ones go
/// into a grid, and each collider with a body is tested against the grid and the other bodies' colliders
/// whose layers collide (<see cref="Layers.Collide"/>);</item>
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
    private readonly BroadPhaseGrid grid = new();
    private readonly ContactTracker tracker = new();
    private readonly List<int> moving = [];
    private readonly List<int> candidates = [];

    private Collider[] active = new Collider[64];
    private RigidBody?[] owners = new RigidBody?[64];
    private ColliderShape[] shapes = new ColliderShape[64];
    private int activeCount;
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
        get => grid.CellSize;
        set => grid.CellSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(CellSize), value, "A cell size is a positive, finite distance.");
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
            DropDestroyed();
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
                colliders.Add(collider);
                break;
            case RigidBody body:
                body.PhysicsId = ++nextId;
                bodies.Add(body);
                break;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsDynamic(RigidBody? body) => body is { IsKinematic: false };

    private static void Compact<T>(List<T> list)
        where T : Component
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed)
            {
                list[kept++] = list[i];
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    private void DropDestroyed()
    {
        Compact(colliders);
        Compact(bodies);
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

    private void PlaceColliders()
    {
        if (active.Length < colliders.Count)
        {
            int size = Math.Max(colliders.Count, active.Length * 2);
            Array.Resize(ref active, size);
            Array.Resize(ref owners, size);
            Array.Resize(ref shapes, size);
        }

        activeCount = 0;
        moving.Clear();
        grid.Clear(colliders.Count);
        foreach (Collider c in colliders)
        {
            if (!c.IsActive)
            {
                continue;
            }

            int i = activeCount++;
            active[i] = c;
            owners[i] = c.AttachedRigidBody;
            shapes[i] = c.BuildShape(WorldPose.Of(c.Transform));
            if (owners[i] != null)
            {
                moving.Add(i);
            }
            else
            {
                grid.Insert(i, shapes[i].Min, shapes[i].Max);
            }
        }

        // Drop references to colliders that left, so a destroyed scene is not kept alive by the arrays.
        Array.Clear(active, activeCount, active.Length - activeCount);
        Array.Clear(owners, activeCount, owners.Length - activeCount);
    }

    private void FindPairs()
    {
        float skin = ContactOffset;
        Vector3 margin = new(skin);
        for (int m = 0; m < moving.Count; m++)
        {
            int i = moving[m];
            candidates.Clear();
            grid.Query(shapes[i].Min - margin, shapes[i].Max + margin, candidates);
            foreach (int j in candidates)
            {
                TestPair(i, j, skin);
            }

            for (int n = m + 1; n < moving.Count; n++)
            {
                int j = moving[n];
                if (owners[i] != owners[j])
                {
                    TestPair(i, j, skin);
                }
            }
        }
    }

    private void TestPair(int i, int j, float skin)
    {
        Collider a = active[i], b = active[j];
        if (!Layers.Collide(a.SceneObject.Layer, b.SceneObject.Layer))
        {
            return;
        }

        RigidBody? bodyA = owners[i], bodyB = owners[j];
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && !IsDynamic(bodyA) && !IsDynamic(bodyB))
        {
            return;
        }

        if (!shapes[i].BoundsTouch(in shapes[j], skin) || !Narrowphase.Overlap(in shapes[i], in shapes[j], skin, out Contact contact))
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

    private void Push(RigidBody? body, Vector3 by)
    {
        if (body == null || by == Vector3.Zero)
        {
            return;
        }

        body.Transform.Position += by;
        foreach (int k in moving)
        {
            if (owners[k] == body)
            {
                shapes[k].Translate(by);
            }
        }
    }
}
