namespace Core;

/// <summary>A corner's sweep in degrees.</summary>
public enum TotalRotateAngle
{
    Quarter = 90,
    Half = 180,
}
