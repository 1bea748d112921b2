using AnchorDrift.Engine.Tweens;
using R3;

namespace Core;

public static class TweenExtends
{
    /// <summary>
    /// A stream whose every subscription makes the tween's completion deliver one signal to that
    /// subscriber, replacing any completion set before; it never ends and cannot be cancelled.
    /// </summary>
    public static Observable<Unit> OnCompleteAsObservable(this Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return Observable.Create<Unit>(observer =>
        {
            tween.OnComplete(() => observer.OnNext(Unit.Default));
            return Disposable.Empty;
        });
    }
}
