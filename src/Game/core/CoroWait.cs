using AnchorDrift.Engine;
using AnchorDrift.Engine.Routines;
using AnchorDrift.Engine.Timing;

namespace Core;

/// <summary>
/// A wait of scaled game time: it stands still while the time scale is 0 and ends early only through
/// <see cref="ForceComplete"/>. Polled once per frame from the frame after it is yielded.
/// </summary>
public sealed class CoroWait : CustomWait
{
    private readonly FrameClock clock;

    /// <summary>Waits <paramref name="milliseconds"/> of scaled time.</summary>
    public CoroWait(int milliseconds, FrameClock? clock = null)
        : this(milliseconds * 0.001f, clock)
    {
    }

    /// <summary>Waits <paramref name="seconds"/> of scaled time.</summary>
    public CoroWait(float seconds, FrameClock? clock = null)
    {
        time = seconds;
        this.clock = clock ?? EngineLoop.Current?.Clock ?? throw new InvalidOperationException("CoroWait needs a running engine loop.");
    }

    /// <summary>Scaled seconds waited so far.</summary>
    public float duration { get; private set; }

    /// <summary>Scaled seconds to wait.</summary>
    public float time { get; }

    public override bool KeepWaiting
    {
        get
        {
            duration += clock.DeltaTime;
            return time > duration;
        }
    }

    public void ForceComplete() => duration = float.MaxValue;
}
