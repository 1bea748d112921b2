using AnchorDrift.Engine.Animation;

namespace Core;

/// <summary>A racer's state machine, as far as its animator goes.</summary>
public interface INpcController
{
    Animator? GetCurAnimator();
}
