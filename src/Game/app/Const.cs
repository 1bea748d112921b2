using System.Numerics;

namespace Core;

/// <summary>Game constants and the race pause flag.</summary>
public static class Const
{
    public const bool DynamicCircleCenter = false;

    public const int Key_GetIt = 30001;

    public const string virsualCamera_follow = "CM_follow";

    public const string virsualCamera_cornerLeft = "CM_cornerLeft";

    public const string virsualCamera_cornerRight = "CM_cornerRight";

    public const int ENEMY_STATE_REFRESH_FRAME = 1;

    public const int YELLOW_LINE_REFRESH_FRAME = 1;

    /// <summary>The start scene.</summary>
    public const string StartSceneName = "wait_scene";

    /// <summary>The child node under which rider models are placed.</summary>
    public const string BodyParentName = "body";

    public const int BUBBLE_REFRESH_FRAME = 1;

    /// <summary>Separator inside setting strings.</summary>
    public const char CONFIG_ARR_SPLIT = '#';

    public static readonly Vector3 ENEMY_COLLIDER_VECTOR_UP = new(0, 0, -1);

    public static readonly Vector3 ENEMY_COLLIDER_VECTOR_DOWN = new(0, 0, 1);

    public static readonly Vector3 ENEMY_COLLIDER_VECTOR_LEFT = new(1, 0, 0);

    public static readonly Vector3 ENEMY_COLLIDER_VECTOR_RIGHT = new(-1, 0, 0);

    /// <summary>Lower corner of the rivals' move limit.</summary>
    public static readonly Vector3 LimitAIMovePos_Left_Bottom = new(-1000.5f, 0, -0.5f);

    /// <summary>Upper corner of the rivals' move limit.</summary>
    public static readonly Vector3 LimitAIMovePos_Right_Top = new(-989.5f, 0, 20.5f);

    /// <summary>
    /// The race pause: set and cleared by the player's race manager, read by the race's per-frame
    /// logic and the HUD. The only value here that changes at run time. Main thread only.
    /// </summary>
    public static bool IsPause { get; set; }
}
