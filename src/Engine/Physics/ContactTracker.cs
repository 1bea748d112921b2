using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Physics;

/// <summary>
/// The touching pairs of the last step and the one being found. Events are the difference: a pair new
/// in this step enters, a solid pair of the last step that is gone (or became a trigger pair) exits.
/// Triggers report entering only. Each side hears about the other: the behaviours on its collider's
/// object, and on its body's object when that is another object.
/// </summary>
internal sealed class ContactTracker
{
    private readonly List<(ContactKind Kind, ContactPair Pair)> events = [];
    private Dictionary<long, ContactPair> previous = [];
    private Dictionary<long, ContactPair> current = [];

    /// <summary>Pairs touching after the last finished step.</summary>
    public int PairCount => previous.Count;

    public void Touch(Collider x, RigidBody? bodyX, Collider y, RigidBody? bodyY, bool trigger, Vector3 point)
    {
        bool xFirst = x.PhysicsId < y.PhysicsId;
        var pair = new ContactPair
        {
            A = xFirst ? x : y,
            B = xFirst ? y : x,
            BodyA = xFirst ? bodyX : bodyY,
            BodyB = xFirst ? bodyY : bodyX,
            Trigger = trigger,
            Point = point,
        };
        current[Key(pair.A.PhysicsId, pair.B.PhysicsId)] = pair;
    }

    /// <summary>Turns the step's pairs into events and makes them the last step's pairs.</summary>
    public void EndStep()
    {
        events.Clear();
        foreach (KeyValuePair<long, ContactPair> old in previous)
        {
            if (!old.Value.Trigger && (!current.TryGetValue(old.Key, out ContactPair now) || now.Trigger))
            {
                events.Add((ContactKind.CollisionExit, old.Value));
            }
        }

        foreach (KeyValuePair<long, ContactPair> now in current)
        {
            if (!previous.TryGetValue(now.Key, out ContactPair old) || old.Trigger != now.Value.Trigger)
            {
                events.Add((now.Value.Trigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter, now.Value));
            }
        }

        (previous, current) = (current, previous);
        current.Clear();
    }

    /// <summary>
    /// Calls the hooks of this step's events, exits first. Handlers may change the scene freely: they run
    /// after the step, from a list of their own, and each behaviour is checked just before it is called.
    /// </summary>
    public void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            (ContactKind kind, ContactPair p) = events[i];
            Tell(kind, p.A, p.BodyA, p.B, p.BodyB, p.Point);
            Tell(kind, p.B, p.BodyB, p.A, p.BodyA, p.Point);
        }

        events.Clear();
    }

    /// <summary>Forgets every pair (a world starting over); no exits are delivered.</summary>
    public void Clear()
    {
        previous.Clear();
        current.Clear();
        events.Clear();
    }

    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    private static void Tell(ContactKind kind, Collider self, RigidBody? selfBody, Collider other, RigidBody? otherBody, Vector3 point)
    {
        if (self.IsDestroyed)
        {
            return;
        }

        // The collision is made for the first behaviour told of it and shared by the rest: most contacts
        // (a seat against a wall) have no behaviour on one side, and a busy step has dozens.
        Collision? collision = null;
        SceneObject own = self.SceneObject;
        TellObject(kind, own, other, otherBody, point, ref collision);
        if (selfBody is { IsDestroyed: false } && selfBody.SceneObject != own)
        {
            TellObject(kind, selfBody.SceneObject, other, otherBody, point, ref collision);
        }
    }

    private static void TellObject(ContactKind kind, SceneObject target, Collider other, RigidBody? otherBody, Vector3 point, ref Collision? collision)
    {
        IReadOnlyList<Component> components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b)
            {
                continue;
            }

            switch (kind)
            {
                case ContactKind.TriggerEnter:
                    b.InvokeTriggerEnter(other);
                    break;
                case ContactKind.CollisionEnter:
                    b.InvokeCollisionEnter(collision ??= new Collision(other, otherBody, point));
                    break;
                default:
                    b.InvokeCollisionExit(collision ??= new Collision(other, otherBody, point));
                    break;
            }
        }
    }
}
