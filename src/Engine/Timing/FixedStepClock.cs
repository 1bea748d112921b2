namespace AnchorDrift.Engine.Timing;

/// <summary>A clock source that answers the same step every frame (headless runs and tests).</summary>
public sealed class FixedStepClock : IClockSource
{
    public FixedStepClock(double stepSeconds = 1 / 60.0)
    {
        if (!double.IsFinite(stepSeconds) || stepSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(stepSeconds), stepSeconds, "The step must be a finite, non-negative number of seconds.");
        }

        StepSeconds = stepSeconds;
    }

    public double StepSeconds { get; }

    public double NextDeltaSeconds() => StepSeconds;
}
