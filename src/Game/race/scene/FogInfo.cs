using AnchorDrift.Engine.Rendering;

namespace Core;

/// <summary>A scene's fog, as stored with its template.</summary>
public sealed class FogInfo
{
    public bool fog;

    public FogMode fogMode = FogMode.Linear;

    /// <summary>0xRRGGBBAA.</summary>
    public uint fogColor = 0x808080FF;

    /// <summary>World units from the camera.</summary>
    public float fogStartDistance;

    public float fogEndDistance = 300f;

    public float fogDensity = 0.01f;
}
