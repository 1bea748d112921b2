namespace AnchorDrift.Engine.Device;

/// <summary>A desktop has no motor: this counts the requests, so tests can see them.</summary>
public sealed class CountingVibration : IVibration
{
    private int count;

    public int Count => Volatile.Read(ref count);

    public void Vibrate() => Interlocked.Increment(ref count);
}
