using AnchorDrift.Engine.Animation;

namespace Core;

public static partial class CommonUtils
{
    /// <summary>Seconds the clip of that name in the animator's controller lasts, or 0 (also without an animator).</summary>
    public static float GetDefaultAnimTimeLength(Animator? animator, string name) =>
        animator is null || name is null ? 0f : animator.Controller.ClipLength(name);
}
