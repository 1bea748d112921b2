namespace Core;

/// <summary>The direction in which the vehicle enters a corner.</summary>
public enum StartDir
{
    ToUp = 0,
    ToLeft = 1,
    ToDown = 2,
    ToRight = 3,
}
