using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>A component without behaviour of its own; nothing places it.</summary>
public sealed class AsyncNetHelper : Behaviour
{
}
