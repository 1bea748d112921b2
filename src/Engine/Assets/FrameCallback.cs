using R3;

namespace AnchorDrift.Engine.Assets;

/// <summary>Runs an action once on the frame stream's next tick (which is a later frame than the registration).</summary>
internal sealed class FrameCallback(Action action) : IFrameRunnerWorkItem
{
    public bool MoveNext(long frameCount)
    {
        action();
        return false;
    }
}
