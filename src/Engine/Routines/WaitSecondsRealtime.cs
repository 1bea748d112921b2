namespace AnchorDrift.Engine.Routines;

/// <summary>Waits the given unscaled seconds, whatever the time scale; resumes no earlier than the next frame.</summary>
public sealed class WaitSecondsRealtime
{
    public WaitSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
