using AnchorDrift.Engine.Tweens;

namespace AnchorDrift.Ui.Animation;

/// <summary>
/// One step of a transition: at <see cref="Time"/> seconds the property of the named child (the owner
/// itself for "") is set to <see cref="From"/>, and, when <see cref="To"/> is given, blended to it over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed record UiTransitionItem(
    float Time,
    string Target,
    UiProperty Property,
    UiValue From,
    UiValue? To = null,
    float Duration = 0,
    Ease Ease = Ease.OutQuad)
{
    public float End => To is null ? Time : Time + Math.Max(0, Duration);

    internal UiValue ValueAt(float t)
    {
        if (To is not UiValue to || t >= End)
        {
            return To ?? From;
        }

        float progress = Duration <= 0 ? 1 : (t - Time) / Duration;
        return UiValue.Blend(Property, From, to, Eases.Evaluate(Ease, progress));
    }
}
