using System.Numerics;

namespace AnchorDrift.Ui;

/// <summary>
/// One pointer event as it travels from the object that was hit (<see cref="Target"/>) up through its
/// parents; <see cref="Sender"/> is the object whose listener is running.
/// </summary>
public sealed class UiEventContext
{
    internal UiEventContext(UiObject target, Vector2 globalPosition, object? data = null)
    {
        Target = target;
        Sender = target;
        GlobalPosition = globalPosition;
        Data = data;
    }

    /// <summary>The touch the event belongs to; the mouse is touch 0.</summary>
    public int TouchId { get; init; }

    /// <summary>What the event carries: for a drop, what was dropped.</summary>
    public object? Data { get; }

    public UiObject Target { get; }

    public UiObject Sender { get; internal set; }

    /// <summary>Where the pointer was, in global coordinates (screen pixels, y down).</summary>
    public Vector2 GlobalPosition { get; }

    public bool IsPropagationStopped { get; private set; }

    /// <summary>The parents of the current sender will not hear this event.</summary>
    public void StopPropagation() => IsPropagationStopped = true;
}
