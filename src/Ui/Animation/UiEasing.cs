/*
 * Turns linear progress into eased progress with functions that keep no state. Evaluate answers
 * the two ends itself and picks a formula for what lies between, handing back and bounce curves to
 * two helpers. Each helper covers one direction, and the opposite one is its mirror, 1 - f(1 - t).
 */
namespace AnchorDrift.Ui.Animation;

/// <summary>Maps linear progress 0..1 to eased progress; every curve gives 0 at 0 and 1 at 1.</summary>
public static class UiEasing
{
    // The overshoot of the back curves: about 10 % beyond the end.
    private const float Overshoot = 1.70158f;

    public static float Evaluate(UiEase ease, float t)
    {
        if (t <= 0)
        {
            return 0;
        }

        if (t >= 1)
        {
            return 1;
        }

        // QuadInOut gives 0.125 at 0.25 and 0.875 at 0.75, its halves meeting at 0.5. Linear takes
        // the default arm.
        return ease switch
        {
            UiEase.QuadIn => t * t,
            UiEase.QuadOut => 1 - ((1 - t) * (1 - t)),
            UiEase.QuadInOut => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
            UiEase.CubicIn => t * t * t,
            UiEase.CubicOut => 1 - MathF.Pow(1 - t, 3),
            UiEase.CubicInOut => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            UiEase.SineIn => 1 - MathF.Cos(t * MathF.PI / 2),
            UiEase.SineOut => MathF.Sin(t * MathF.PI / 2),
            UiEase.SineInOut => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            UiEase.BackIn => BackIn(t),
            UiEase.BackOut => 1 - BackIn(1 - t),
            UiEase.BackInOut => t < 0.5f ? BackIn(2 * t) / 2 : 1 - (BackIn(2 - (2 * t)) / 2),
            UiEase.BounceIn => 1 - BounceOut(1 - t),
            UiEase.BounceOut => BounceOut(t),
            _ => t,
        };
    }

    /// <summary>
    /// Negative until t passes 1.70158 / 2.70158, about 0.63: at 0.5 it is about -0.088.
    /// </summary>
    private static float BackIn(float t) => t * t * (((Overshoot + 1) * t) - Overshoot);

    // Four falling arcs, each lower than the one before, landing at 1.
    private static float BounceOut(float t)
    {
        // The constants make neighbouring arcs meet at 1: at t = 1 / d the first gives k / (d * d)
        // = 1, the second 0.25 + 0.75.
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return k * t * t;
        }

        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return (k * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (k * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (k * t * t) + 0.984375f;
    }
}
