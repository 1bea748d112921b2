using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// A repeating animation phase. While enabled, <see cref="Phase"/> runs from 0 to 1 once per
/// <see cref="Period"/> on unscaled time (a loading screen keeps moving when the game is paused).
/// A progress slider with an enabled LoopAnimation on the same object draws a running shimmer.
/// </summary>
public sealed class LoopAnimation : Behaviour
{
    /// <summary>Seconds per cycle; 0 or less holds the phase still.</summary>
    public float Period { get; set; } = 1f;

    /// <summary>Position in the cycle, in [0, 1).</summary>
    public float Phase { get; set; }

    protected override void Update()
    {
        if (Period <= 0)
        {
            return;
        }

        float next = Phase + (SceneObject.World.Loop.Clock.UnscaledDeltaTime / Period);
        Phase = next - MathF.Floor(next);
    }
}
