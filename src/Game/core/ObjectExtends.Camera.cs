using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Tweens;

namespace Core;

public static partial class ObjectExtends
{
    /// <summary>The camera form: moves and turns the camera's object to the end object's placement over <paramref name="duration"/> seconds.</summary>
    public static Tween DOMoveRotate(this Camera target, AnchorDrift.Engine.Scene.Transform endTarget, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.Transform.DOMoveRotate(endTarget, duration, snapping);
    }
}
