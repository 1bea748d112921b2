using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>The object that runs <see cref="DebugLog"/>'s uploads; it has no behaviour of its own.</summary>
public sealed class DebugLogHost : Behaviour
{
}
