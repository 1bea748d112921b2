namespace AnchorDrift.Engine.Routines;

/// <summary>Yield <see cref="Next"/> (or null) to resume in the next frame's routine phase.</summary>
public sealed class WaitFrame
{
    public static readonly WaitFrame Next = new();

    private WaitFrame()
    {
    }
}
