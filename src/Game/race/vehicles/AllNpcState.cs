namespace Core;

/// <summary>
/// The key of a racer's state table. Only the player's (9 to 14) and the rivals' (15 to 18) states
/// exist; the Customer and Bullet values name no state.
/// </summary>
public enum AllNpcState
{
    None = 0,
    CustomerIdle = 1,
    CustomerMoveIn = 2,
    CustomerHappy = 3,
    CustomerVeryHappy = 4,
    CustomerSad = 5,
    CustomerVerySad = 6,
    CustomerMoveOut = 7,
    CustomerDefault = 8,
    PlayerIdle = 9,
    PlayerMove = 10,
    PlayerDrift = 11,
    PlayerDrift2 = 12,
    PlayerWin = 13,
    PlayerDeath = 14,
    EnemyIdle = 15,
    EnemyMove = 16,
    EnemyDrift = 17,
    EnemyDeath = 18,
    BulletIdle = 19,
    BulletMove = 20,
    BulletDeath = 21,
}
