namespace AnchorDrift.Engine.Routines;

/// <summary>Resumes in the first frame (after the yield) where the condition holds; polled once per frame.</summary>
public sealed class WaitUntil : CustomWait
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition)
    {
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool KeepWaiting => !condition();
}
