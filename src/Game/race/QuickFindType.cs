namespace Core;

/// <summary>What a findable point in a model marks.</summary>
public enum QuickFindType
{
    None = -1,

    /// <summary>A wheel's contact with the ground, where skid marks are drawn.</summary>
    GroundHitPoint = 0,

    /// <summary>Where the leader's crown sits on a rider.</summary>
    BodyCrownPoint = 1,

    OfficeZone = 2,

    GroundZone = 3,
}
