/*
 * Collects the contact hooks of the object it sits on, so that tests can compare them as plain
 * strings in order of arrival. Triggers add only a string, so Events and Collisions do not share
 * indexes once a trigger has fired.
 */
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives as "Hook:other" and keeps the collisions.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public Action<Collision>? OnEnter { get; set; }

    public int Count(string hook) => Events.Count(e => e.StartsWith(hook + ":", StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Events.Add($"Trigger:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"Enter:{collision.SceneObject.Name}");
        Collisions.Add(collision);
        // Called last, so a hook that throws still leaves its enter recorded.
        OnEnter?.Invoke(collision);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        Events.Add($"Exit:{collision.SceneObject.Name}");
        Collisions.Add(collision);
    }

    /// <summary>The first contact point of the last collision.</summary>
    public Vector3 LastPoint => Collisions[^1].Contacts[0];
}
