/*
 * Selects which behaviour hook ContactTracker calls for an event.
 */
namespace AnchorDrift.Engine.Physics;

internal enum ContactKind : byte
{
    TriggerEnter,
    CollisionEnter,
    /// <summary>
    /// Also raised when a solid pair becomes a trigger pair.
    /// </summary>
    CollisionExit,
}
