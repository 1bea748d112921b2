namespace AnchorDrift.Engine.Tweens;

/// <summary>How a tween's progress maps onto its value; see <see cref="Eases.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
