namespace AnchorDrift.Engine.Audio;

/// <summary>How a spatial source fades between its minimum and maximum distance.</summary>
public enum RolloffMode
{
    /// <summary>Loudness falls as minimum distance / distance, and is cut off beyond the maximum.</summary>
    Logarithmic,

    /// <summary>Full loudness up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
