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

    /// <summary>
    /// Names the game's layers in the engine's table and sets which layers collide; safe to call again.
    /// "Enemy" is the layer of things the seat must pass through untouched: a knocked-out rival's
    /// collider and the riders dropped at a knock-out, so the seat (on "Player") neither dies on them nor
    /// is shoved by them. The seat does not meet its own layer either (its rider, dropped at its death).
    /// Every other pair collides: floors, walls, lean planes, pickups, boost pads and the end point on any
    /// of the other layers, and the live rivals' trigger colliders on "Default".
    /// </summary>
    public static void RegisterLayers()
    {
        Layers.Register(PlayerLayer, player);
        Layers.Register(EnemyLayer, enemy);
        Layers.Register(WallOrGroundLayer, wallOrGround);
        Layers.IgnoreCollision(PlayerLayer, EnemyLayer);
        Layers.IgnoreCollision(PlayerLayer, PlayerLayer);
    }
}
