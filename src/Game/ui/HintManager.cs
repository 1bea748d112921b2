using Core;
using View;

namespace Hint;

/// <summary>
/// Shows toasts on the broadcast layer and recycles them. A toast goes back to the pool once, however
/// it leaves (its transition ending or <see cref="Clear"/>).
/// </summary>
public sealed class HintManager : Singleton<HintManager>
{
    private IHoldTipContainer? hintContainer;
    private ObjectPool<HintCom>? hintPool;
    private List<HintCom> hintListShowing = [];

    public IReadOnlyList<HintCom> Showing => hintListShowing;

    /// <summary>Toasts waiting in the pool.</summary>
    public int Pooled => hintPool?.countInactive ?? 0;

    protected override void OnCreate() => SingletonResets.Register(HintCom.TestReset);

    public void Init(IHoldTipContainer container)
    {
        hintContainer = container;
        hintPool = new ObjectPool<HintCom>(null, OnRecoverHint);
        hintListShowing = [];
    }

    public void Hint(string content)
    {
        if (hintPool is null || hintContainer is null)
        {
            LogW.Error("HintManager not inited!");
            return;
        }

        HintCom hint = hintPool.Get();
        hintContainer.AddHoldTip(hint.View);
        hintListShowing.Add(hint);
        hint.Reset(content, OnHintComplete);
    }

    /// <summary>Takes every toast off the screen.</summary>
    public void Clear()
    {
        foreach (HintCom hint in hintListShowing.ToArray())
        {
            hint.Stop();
            Recover(hint);
        }
    }

    private void OnHintComplete(HintCom hint) => Recover(hint);

    // A toast that is not on screen is already in the pool.
    private void Recover(HintCom hint)
    {
        if (hintListShowing.Contains(hint))
        {
            hintPool!.Recover(hint);
        }
    }

    private void OnRecoverHint(HintCom hint)
    {
        hint.View.RemoveFromParent();
        hintListShowing.Remove(hint);
    }
}
