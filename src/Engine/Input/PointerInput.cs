using System.Numerics;

namespace AnchorDrift.Engine.Input;

/// <summary>
/// The one pointer (mouse or finger) in design coordinates, y down. The host feeds raw samples any
/// number of times per frame; at the start of each frame the loop turns them into this frame's state.
/// At most one edge (press or release) is taken per frame, so a press and a release that arrive within
/// one frame show as a press in this frame and a release in the next: no tap is lost.
/// </summary>
public sealed class PointerInput
{
    // Edges waiting for a frame. A host stalled for many frames cannot make this grow without bound:
    // beyond the cap the oldest press/release pair is dropped, which keeps the final state right.
    private const int MaxPendingEdges = 16;

    private readonly Queue<(bool Down, Vector2 Position)> pending = new();
    private bool fedDown;
    private Vector2 fedPosition;

    /// <summary>Where the pointer is (or was last seen), in design coordinates.</summary>
    public Vector2 Position { get; private set; }

    public bool IsHeld { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>A raw sample from the host: whether the button or finger is down, and where.</summary>
    public void Feed(bool down, Vector2 designPosition)
    {
        fedPosition = designPosition;
        if (down == fedDown)
        {
            return;
        }

        fedDown = down;
        if (pending.Count >= MaxPendingEdges)
        {
            pending.Dequeue();
            pending.Dequeue();
        }

        pending.Enqueue((down, designPosition));
    }

    /// <summary>Lets go of the pointer (the window lost focus): the next frame reports a release if held.</summary>
    public void ReleaseAll()
    {
        pending.Clear();
        fedDown = false;
        if (IsHeld)
        {
            pending.Enqueue((false, Position));
        }
    }

    /// <summary>Called by the loop at the start of a frame.</summary>
    internal void BeginFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        if (pending.Count == 0)
        {
            Position = fedPosition;
            return;
        }

        (bool down, Vector2 at) = pending.Dequeue();
        IsHeld = down;
        PressedThisFrame = down;
        ReleasedThisFrame = !down;
        Position = pending.Count == 0 ? fedPosition : at;
    }
}
