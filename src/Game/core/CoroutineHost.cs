using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>The component the routine host runs every routine on; no behaviour of its own.</summary>
public sealed class CoroutineHost : Behaviour
{
}
