namespace Core;

/// <summary>The driving pose of a racer, turned into an animator trigger by its move state.</summary>
public enum PlayerMoveState
{
    Normal = 0,
    LookLeft = 1,
    LookRight = 2,
    PushLeft = 3,
    PushRight = 4,
    SpdUp = 5,
}
