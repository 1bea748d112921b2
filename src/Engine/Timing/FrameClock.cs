namespace AnchorDrift.Engine.Timing;

/// <summary>
/// The loop's clocks. Deltas are per frame in seconds; totals are doubles so long sessions keep their
/// precision. Scaled values follow <see cref="TimeScale"/>; unscaled ones follow the host's real (or
/// fixed test) frame time.
/// </summary>
public sealed class FrameClock
{
    private float timeScale = 1f;
    private float frameTimeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// The requested time scale (0 freezes scaled time). A change takes effect from the next frame, so
    /// every part of one frame sees the same scaled delta.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite, non-negative number.");
            }

            timeScale = value;
        }
    }

    /// <summary>The time scale the current frame runs with.</summary>
    public float FrameTimeScale => frameTimeScale;

    /// <summary>Frames started so far (1 during the first frame, 0 before it).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds since start, including the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start, including the current frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Unscaled seconds since start; headless this equals <see cref="UnscaledTime"/>.</summary>
    public double RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frames per second the desktop host aims for; the engine itself only stores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(double unscaledDeltaSeconds)
    {
        frameTimeScale = timeScale;
        double scaled = unscaledDeltaSeconds * frameTimeScale;
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDeltaSeconds;
        DeltaTime = (float)scaled;
        UnscaledTime += unscaledDeltaSeconds;
        Time += scaled;
    }
}
