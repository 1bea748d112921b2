namespace Core;

/// <summary>Reward item kinds, matched by name against an item row's type; only gold grants anything.</summary>
public enum ItemType
{
    Gold = 0,
}
