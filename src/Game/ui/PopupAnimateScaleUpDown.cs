using System.Numerics;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui;

namespace View;

/// <summary>The default open animation: the display grows from 0.7 to full size about its centre in 0.2 s.</summary>
public sealed class PopupAnimateScaleUpDown : PopupAnimate
{
    protected override void Play(UiComponent display, Action done)
    {
        display.SetScale(0.7f, 0.7f);
        display.TweenScale(Vector2.One, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            display.SetPivot(0, 0);
            done();
        });
        display.SetPivot(0.5f, 0.5f);
    }
}
