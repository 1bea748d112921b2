using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Skid marks at a racer's wheel ground points: one strip per wheel, kept while the racer drifts.</summary>
internal static class WheelPoints
{
    public static void ShowOrHide(Transform[] wheels, bool isShow)
    {
        WheelFootmarkManager marks = WheelFootmarkManager.Inst;
        foreach (Transform wheel in wheels)
        {
            if (isShow)
            {
                marks.DrawWheelFootmark(WheelFootmarkManager.KeyOf(wheel), wheel.Position);
            }
            else
            {
                marks.DrawFootmarkFinish(WheelFootmarkManager.KeyOf(wheel));
            }
        }
    }
}
