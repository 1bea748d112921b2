using System.Numerics;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui;

namespace View;

/// <summary>An open animation that rises from below the screen in 0.7 s; no popup uses it.</summary>
public sealed class PoupuAnimateDownUp : PopupAnimate
{
    protected override void Play(UiComponent display, Action done)
    {
        float height = display.Root?.Height ?? UiStage.Current?.Root.Height ?? 0;
        display.SetPosition(0, height);
        display.TweenMove(new Vector2(display.X, 0), 0.7f).SetEase(Ease.OutBack).OnComplete(done);
    }
}
