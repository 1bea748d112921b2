using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Skid marks at a racer's wheel ground points: one strip per wheel, kept while the racer drifts.</summary>
internal static class WheelPoints
{
    public static void ShowOrHide(IReadOnlyList<Transform> wheels, bool isShow)
    {
        WheelFootmarkManager marks = WheelFootmarkManager.Inst;
        for (int i = 0; i < wheels.Count; i++)
        {
            Transform wheel = wheels[i];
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
