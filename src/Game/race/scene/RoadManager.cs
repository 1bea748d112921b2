using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Carried by scenes made in the scene editor; nothing reads its fields.</summary>
public sealed class RoadManager : Component
{
    public int enemy_num = 6;

    public float road_width = 11f;
}
