namespace AnchorDrift.Engine.Tweens;

/// <summary>
/// The easing curves. Every curve gives exactly 0 at progress 0 and exactly 1 at 1; the back curves
/// overshoot (pull back before, or run past the end after) by <see cref="BackOvershoot"/>.
/// </summary>
public static class Eases
{
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased value of <paramref name="t"/>, which is clamped to [0, 1] first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => t < 0.5f ? InBackOf(2f * t, BackOvershoot * 1.525f) * 0.5f : 1f - (InBackOf(2f - (2f * t), BackOvershoot * 1.525f) * 0.5f),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) * 0.5f : (1f + OutBounce((2f * t) - 1f)) * 0.5f,
            _ => t,
        };
    }

    private static float InBack(float t) => InBackOf(t, BackOvershoot);

    // s controls the overshoot: the curve dips to about -0.1 before rising for s = 1.70158.
    private static float InBackOf(float t, float s) => t * t * (((s + 1f) * t) - s);

    // Four parabolic arcs of falling heights, the last touching down at t = 1.
    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        const float w = 2.75f;
        if (t < 1f / w)
        {
            return k * t * t;
        }

        if (t < 2f / w)
        {
            t -= 1.5f / w;
            return (k * t * t) + 0.75f;
        }

        if (t < 2.5f / w)
        {
            t -= 2.25f / w;
            return (k * t * t) + 0.9375f;
        }

        t -= 2.625f / w;
        return (k * t * t) + 0.984375f;
    }
}
