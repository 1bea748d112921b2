namespace AnchorDrift.Engine.Routines;

/// <summary>Resumes in the first frame (after the yield) where the condition no longer holds; polled once per frame.</summary>
public sealed class WaitWhile : CustomWait
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition)
    {
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool KeepWaiting => condition();
}
