namespace Core;

/// <summary>Whose racer a vehicle data object is.</summary>
public enum NpcType
{
    Self = 0,
    Enemy = 1,
}
