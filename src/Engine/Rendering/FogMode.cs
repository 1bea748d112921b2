namespace AnchorDrift.Engine.Rendering;

/// <summary>How fog thickens with distance from the camera (the stored numbers are part of the scene format).</summary>
public enum FogMode
{
    /// <summary>None at the start distance, full at the end distance.</summary>
    Linear = 1,

    /// <summary>1 − e^(−density·d).</summary>
    Exponential = 2,

    /// <summary>1 − e^(−(density·d)²).</summary>
    ExponentialSquared = 3,
}
