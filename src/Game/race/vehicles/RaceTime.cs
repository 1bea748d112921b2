using AnchorDrift.Engine;

namespace Core;

/// <summary>
/// The race's view of the running engine loop's clock: motion and hold times use scaled game time,
/// which stands still while the time scale is 0. Without a loop every time is 0.
/// </summary>
public static class RaceTime
{
    /// <summary>This frame's scaled frame time in seconds (0 while the time scale is 0).</summary>
    public static float DeltaTime => EngineLoop.Current?.Clock.DeltaTime ?? 0f;

    /// <summary>Scaled game time since the loop started, in seconds.</summary>
    public static float Time => (float)(EngineLoop.Current?.Clock.Time ?? 0);

    /// <summary>The engine's time scale; a change takes effect from the next frame.</summary>
    public static float TimeScale
    {
        get => EngineLoop.Current?.Clock.TimeScale ?? 1f;
        set
        {
            if (EngineLoop.Current is { } loop)
            {
                loop.Clock.TimeScale = value;
            }
        }
    }
}
