using System.Numerics;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Animation;

/// <summary>
/// A value tween on a UI object, built on the engine's tween engine: a function of absolute time from
/// the object's value when the tween begins (after its delay) to the end value. UI tweens run on the
/// stage's runner, which <see cref="UiStage.Tick"/> advances on unscaled time, so the UI animates while
/// the game is paused. A tween whose object is disposed stops writing and never completes.
/// </summary>
public sealed class UiTween
{
    private readonly ValueTween<Vector2> tween;
    private readonly Func<UiObject, Vector2> read;
    private readonly Action<UiObject, Vector2> write;
    private Action? onComplete;

    // The property is read and written through static functions of the object, and the engine tween
    // calls back into this one: a coin flight makes a dozen of these at once, each a few objects.
    private UiTween(UiObject target, float duration, Func<UiObject, Vector2> read, Action<UiObject, Vector2> write, Vector2 end)
    {
        Target = target;
        this.read = read;
        this.write = write;
        UiStage stage = UiStage.For(target);
        tween = stage.Tweens.To(Read, Write, end, duration);
        tween.OnComplete(Completed);
        stage.Track(this);
    }

    private Vector2 Read() => read(Target);

    private void Write(Vector2 value)
    {
        if (Target.IsDisposed)
        {
            tween.Kill();
            return;
        }

        write(Target, value);
    }

    private void Completed()
    {
        if (!Target.IsDisposed)
        {
            onComplete?.Invoke();
        }
    }

    public UiObject Target { get; }

    /// <summary>The engine tween underneath (its delay, ease and clock).</summary>
    public Tween Tween => tween;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsRunning => tween.IsActive;

    /// <summary>True once the end value has been applied (by running out or by <c>Kill(complete: true)</c>).</summary>
    public bool IsCompleted => tween.IsComplete;

    /// <summary>Moves the object's position to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static UiTween Move(UiObject target, Vector2 end, float duration) =>
        new(target, duration, static o => o.Position, static (o, v) => o.SetPosition(v.X, v.Y), end);

    public static UiTween Scale(UiObject target, Vector2 end, float duration) =>
        new(target, duration, static o => o.Scale, static (o, v) => o.SetScale(v.X, v.Y), end);

    public static UiTween Fade(UiObject target, float end, float duration) =>
        new(target, duration, static o => new Vector2(o.Alpha, 0), static (o, v) => o.Alpha = v.X, new Vector2(end, 0));

    /// <summary>Moves a progress bar's value to <paramref name="end"/>.</summary>
    public static UiTween Value(UiProgressBar target, double end, float duration) =>
        new(target, duration, static o => new Vector2((float)((UiProgressBar)o).Value, 0), static (o, v) => ((UiProgressBar)o).Value = v.X, new Vector2((float)end, 0));

    /// <summary>Kills every running tween of the object, in the order they were made; with <paramref name="complete"/> each jumps to its end and runs its completion.</summary>
    public static void KillTweens(UiObject target, bool complete = false) => UiStage.TryFor(target)?.KillTweensOf(target, complete);

    public static bool IsTweening(UiObject target) => UiStage.TryFor(target)?.IsTweening(target) == true;

    public UiTween SetEase(Ease ease)
    {
        tween.SetEase(ease);
        return this;
    }

    /// <summary>Seconds from now until the tween starts.</summary>
    public UiTween SetDelay(float seconds)
    {
        tween.SetDelay(seconds);
        return this;
    }

    /// <summary>Runs once, when the tween reaches its end (also through <c>Kill(complete: true)</c>, never through a plain kill).</summary>
    public UiTween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> the end value is applied and the completion runs. Killing an ended tween does nothing.</summary>
    public void Kill(bool complete = false) => tween.Kill(complete);
}
