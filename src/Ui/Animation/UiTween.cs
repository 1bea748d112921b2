using System.Numerics;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Animation;

/// <summary>
/// A value tween on a UI object: a function of the timeline's absolute time from its start value
/// (read when the tween begins, after its delay) to its end value. It runs on the stage's timeline
/// (unscaled time); it ends silently when its target is disposed.
/// </summary>
/// <remarks>
/// The engine's own tween engine has not landed yet; this runs on <see cref="UiTimeline"/> behind
/// <see cref="IUiTimed"/>, so moving onto it later changes nothing for callers.
/// </remarks>
public sealed class UiTween : IUiTimed
{
    private readonly UiTimeline timeline;
    private readonly Func<Vector2> read;
    private readonly Action<Vector2> write;
    private readonly Vector2 to;
    private readonly double createdAt;
    private Vector2 from;
    private bool hasFrom;
    private bool started;
    private Action? onComplete;

    private UiTween(UiObject target, float duration, Func<Vector2> read, Action<Vector2> write, Vector2 to)
    {
        timeline = UiStage.TimelineFor(target);
        Target = target;
        Duration = Math.Max(0, duration);
        this.read = read;
        this.write = write;
        this.to = to;
        createdAt = timeline.Now;
        timeline.Add(this);
    }

    public UiObject Target { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; }

    /// <summary>Seconds from the call that made the tween to its start.</summary>
    public float Delay { get; private set; }

    public UiEase Ease { get; private set; } = UiEase.QuadOut;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the end value has been applied (by running out or by <c>Kill(complete: true)</c>).</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Moves the object's position to <paramref name="end"/>.</summary>
    public static UiTween Move(UiObject target, Vector2 end, float duration) =>
        new(target, duration, () => target.Position, v => target.SetPosition(v.X, v.Y), end);

    public static UiTween Scale(UiObject target, Vector2 end, float duration) =>
        new(target, duration, () => target.Scale, v => target.SetScale(v.X, v.Y), end);

    public static UiTween Fade(UiObject target, float end, float duration) =>
        new(target, duration, () => new Vector2(target.Alpha, 0), v => target.Alpha = v.X, new Vector2(end, 0));

    /// <summary>Moves a progress bar's value to <paramref name="end"/>.</summary>
    public static UiTween Value(UiProgressBar target, double end, float duration) =>
        new(target, duration, () => new Vector2((float)target.Value, 0), v => target.Value = v.X, new Vector2((float)end, 0));

    /// <summary>Kills every running tween of the object; with <paramref name="complete"/> each jumps to its end and runs its completion.</summary>
    public static void KillTweens(UiObject target, bool complete = false)
    {
        UiTimeline? line = UiStage.TryTimelineFor(target);
        if (line is null)
        {
            return;
        }

        foreach (UiTween tween in line.Active<UiTween>().Where(t => t.Target == target).ToList())
        {
            tween.Kill(complete);
        }
    }

    public static bool IsTweening(UiObject target) =>
        UiStage.TryTimelineFor(target)?.Active<UiTween>().Any(t => t.Target == target && t.IsRunning) ?? false;

    public UiTween SetEase(UiEase ease)
    {
        Ease = ease;
        return this;
    }

    public UiTween SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>Starts from this value instead of the target's value at the start.</summary>
    public UiTween SetFrom(Vector2 value)
    {
        from = value;
        hasFrom = true;
        return this;
    }

    /// <summary>Runs once, when the tween reaches its end (not when it is killed without completion).</summary>
    public UiTween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> the end value is applied and the completion runs. Killing an ended tween does nothing.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsRunning)
        {
            return;
        }

        timeline.Remove(this);
        if (complete)
        {
            Finish();
        }
        else
        {
            IsRunning = false;
        }
    }

    bool IUiTimed.Update(double now)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (Target.IsDisposed)
        {
            IsRunning = false;
            return false;
        }

        double start = createdAt + Delay;
        if (now < start)
        {
            return true;
        }

        if (!started)
        {
            started = true;
            if (!hasFrom)
            {
                from = read();
            }
        }

        double progress = Duration <= 0 ? 1 : (now - start) / Duration;
        if (progress >= 1)
        {
            Finish();
            return false;
        }

        float e = UiEasing.Evaluate(Ease, (float)progress);
        write(from + ((to - from) * e));
        return true;
    }

    private void Finish()
    {
        write(to);
        IsRunning = false;
        IsCompleted = true;
        Action? callback = onComplete;
        onComplete = null;
        callback?.Invoke();
    }
}
