/*
 * Numbers the game's states explicitly, from Init at 0 to Update at 5.
 */
namespace Core;

public enum TypeStateGame
{
    Init = 0,
    Load = 1,
    Login = 2,
    Lobby = 3,
    Battle = 4,
    Update = 5,
}
