using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>A marker component without behaviour.</summary>
public sealed class TriggerNotify : Behaviour
{
}
