namespace Core;

/// <summary>Whether a channel is heard everywhere alike or fades with distance.</summary>
public enum AudioSpaceType
{
    /// <summary>No spatial blend.</summary>
    e2D = 0,

    /// <summary>Full spatial blend, linear roll-off.</summary>
    e3D = 1,
}
