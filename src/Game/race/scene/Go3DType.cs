namespace Core;

/// <summary>The per-scene parents of the race's objects; each parent is named after its value.</summary>
public enum Go3DType
{
    None = 0,
    Player = 1,
    Enemies = 2,
    Bullets = 3,
    Effects = 4,
    ConnectLine = 5,
    PlayerBody = 6,
}
