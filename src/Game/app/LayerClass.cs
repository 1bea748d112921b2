using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Physics layer names (case-sensitive), and the numbers the game gives its own layers.</summary>
public static class LayerClass
{
    public const string wallOrGround = "WallOrGround";

    public const string player = "Player";

    /// <summary>One of the engine's own layers.</summary>
    public const string ignore = "Ignore Raycast";

    public const string enemy = "Enemy";

    /// <summary>One of the engine's own layers.</summary>
    public const string _default = "Default";

    /// <summary>Layer numbers of the game's own names; scene files store these numbers.</summary>
    public const int PlayerLayer = 8;

    public const int EnemyLayer = 9;

    public const int WallOrGroundLayer = 10;

    /// <summary>Names the game's layers in the engine's table; safe to call again.</summary>
    public static void RegisterLayers()
    {
        Layers.Register(PlayerLayer, player);
        Layers.Register(EnemyLayer, enemy);
        Layers.Register(WallOrGroundLayer, wallOrGround);
    }
}
