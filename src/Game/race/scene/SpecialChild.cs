using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Carried by scenes made in the scene editor; nothing looks for it.</summary>
public sealed class SpecialChild : Component
{
}
