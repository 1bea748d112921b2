namespace Core;

/// <summary>The kind of a resource request: it fixes the folder and ending of the load path and the class of load message.</summary>
public enum ResLoadType
{
    UI = 0,
    UI_Gun = 1,
    UI_Bullet = 2,
    UI_Net = 3,
    Effect = 4,
    Anim = 5,
    Bullets = 6,
    Player = 7,
    Chairs = 8,
    Enemies = 9,
    Scene = 10,
    Fish = 11,
    Camera = 12,
    Texture = 13,
    Config = 14,
    Shader = 15,
    Audio = 16,
    BinSync = 17,
    AB = 18,
}
