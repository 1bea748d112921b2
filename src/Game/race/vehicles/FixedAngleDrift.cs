namespace Core;

/// <summary>
/// The two steps a fixed-angle drift shares (the rivals' corner drift and the player's dormant one):
/// the sweep of the heading and the dip of the speed to half the entry speed. Scaled frame time.
/// </summary>
public static class FixedAngleDrift
{
    /// <summary>
    /// The angle turned after one more frame at <paramref name="needDriftAngle"/> / <paramref name="turnTime"/>
    /// degrees per second, landing exactly on <paramref name="needDriftAngle"/> once it is reached.
    /// </summary>
    public static float Sweep(float hasRotateAngle, float needDriftAngle, float turnTime)
    {
        hasRotateAngle += RaceTime.DeltaTime * (needDriftAngle / turnTime);
        return IsOver(hasRotateAngle, needDriftAngle) ? needDriftAngle : hasRotateAngle;
    }

    /// <summary>The whole angle has been turned.</summary>
    public static bool IsOver(float hasRotateAngle, float needDriftAngle) => MathF.Abs(hasRotateAngle) >= MathF.Abs(needDriftAngle);

    /// <summary>
    /// One frame of the drift's speed: while <paramref name="isReduceSpd"/>, down towards half of
    /// <paramref name="enterSpd"/>, afterwards up towards the target. Returns whether it is still slowing.
    /// </summary>
    public static bool DipSpeed<T1>(SpecialNpcVo<T1> vo, bool isReduceSpd, float enterSpd)
        where T1 : class
    {
        ArgumentNullException.ThrowIfNull(vo);
        if (!isReduceSpd)
        {
            vo.DoAccSpd(-1);
            return false;
        }

        vo.DoRedSpd(enterSpd * 0.5f);
        return vo.curMoveSpd > enterSpd * 0.5f;
    }
}
