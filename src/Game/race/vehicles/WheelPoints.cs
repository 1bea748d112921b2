using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Skid marks at a racer's wheel ground points: one strip per wheel, kept while the racer drifts.</summary>
internal static class WheelPoints
{
    /// <summary>
    /// Finds a racer's wheel points and their strip keys at the start of the race, not at its first
    /// drift in the middle of it.
    /// </summary>
    public static void Prepare(IGetWheelsTrans? racer)
    {
        if (racer is null)
        {
            return;
        }

        IReadOnlyList<Transform> wheels = racer.GetWheelsTrans();
        for (int i = 0; i < wheels.Count; i++)
        {
            _ = WheelFootmarkManager.KeyOf(wheels[i]);
        }
    }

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
