namespace AnchorDrift.Engine.Routines;

/// <summary>Waits the given scaled seconds (frozen while the time scale is 0); resumes no earlier than the next frame.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
