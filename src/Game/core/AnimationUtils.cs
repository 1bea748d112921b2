using AnchorDrift.Engine.Animation;
using AnchorDrift.Engine.Scene;
using R3;

namespace Core;

/// <summary>Helpers for the simple clip player. Nothing in the game calls them yet.</summary>
public static class AnimationUtils
{
    /// <summary>Stops everything on the player and starts the clip at once, without a cross-fade.</summary>
    public static void PlayNow(ClipAnimation animation, string? clipName)
    {
        ArgumentNullException.ThrowIfNull(animation);
        animation.Stop();
        animation.Play(clipName);
    }

    /// <summary><see cref="PlayNow"/> on the first clip player of the object or its children; a null name plays its default clip.</summary>
    public static void PlayAnimOnce(SceneObject obj, string? clipName)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponentInChildren<ClipAnimation>() is { } animation)
        {
            PlayNow(animation, clipName);
        }
    }

    /// <summary>
    /// A stream that, on each subscription, starts the clip with <see cref="PlayNow"/> and delivers one
    /// signal and its completion after the clip's length in seconds of game time (read now, when the
    /// stream is made).
    /// </summary>
    public static Observable<Unit> PlayNowAsObservable(ClipAnimation animation, string? clipName)
    {
        ArgumentNullException.ThrowIfNull(animation);
        float length = animation.Length(clipName ?? animation.DefaultClip);
        return Observable.Defer(() =>
        {
            PlayNow(animation, clipName);
            return Observable.Timer(TimeSpan.FromSeconds(length), ObservableSystem.DefaultTimeProvider).Select(_ => Unit.Default);
        });
    }
}
