namespace AnchorDrift.Engine.Routines;

/// <summary>
/// A wait the routine runner polls once per frame, in the routine phase, from the frame after it was
/// yielded; the routine resumes in the first frame where <see cref="KeepWaiting"/> answers false.
/// </summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
