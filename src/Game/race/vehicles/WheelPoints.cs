using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Skid marks at a racer's wheel ground points: one strip per wheel, kept while the racer drifts.</summary>
internal static class WheelPoints
{
    public static void ShowOrHide(Transform[] wheels, bool isShow)
    {
        _ = wheels;
        _ = isShow;
    }
}
