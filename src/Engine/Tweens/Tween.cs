using AnchorDrift.Engine.Framework;

namespace AnchorDrift.Engine.Tweens;

/// <summary>
/// One tween: a function of absolute time. It begins <see cref="Delay"/> seconds after it was made
/// and ends <see cref="Duration"/> seconds later, on scaled time unless <see cref="SetUnscaled"/> is
/// set, so its value at any moment does not depend on the frame rate. Its runner applies it once per
/// frame (tweens in creation order), then calls the update callback; at the end it applies the end
/// value, calls the update and then the completion callback, and is dropped.
/// </summary>
public abstract class Tween
{
    private readonly double createdScaled;
    private readonly double createdUnscaled;
    private Action? onUpdate;
    private Action? onComplete;
    private bool begun;

    protected Tween(TweenRunner runner, float duration)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (!float.IsFinite(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite, non-negative number of seconds.");
        }

        Runner = runner;
        Duration = duration;
        createdScaled = runner.ScaledNow;
        createdUnscaled = runner.UnscaledNow;
    }

    public TweenRunner Runner { get; }

    /// <summary>Seconds from start to end (after the delay).</summary>
    public float Duration { get; }

    /// <summary>Seconds between creation and start.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on unscaled time (it goes on while the time scale is 0).</summary>
    public bool Unscaled { get; private set; }

    /// <summary>True once it has reached its end (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once it was killed, with or without completion.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Still running or waiting for its start.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>The moment on its clock (seconds) at which it starts.</summary>
    public double StartTime => (Unscaled ? createdUnscaled : createdScaled) + Delay;

    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite, non-negative number of seconds.");
        }

        Delay = seconds;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Chooses unscaled (true) or scaled (false, the default) time.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Called after every application of the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Called once, after the end value was applied.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }

        IsKilled = true;
    }

    /// <summary>The eased progress at <paramref name="now"/> on the tween's clock, before the ease.</summary>
    public float ProgressAt(double now)
    {
        double t = now - StartTime;
        if (t < 0)
        {
            return 0f;
        }

        return Duration <= 0 ? 1f : (float)Math.Min(1.0, t / Duration);
    }

    /// <summary>Reads the start value (when it is taken from a getter) as the tween begins.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Applies the value at eased progress <paramref name="eased"/> (may leave [0, 1] for the back curves).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Advances to the runner's current time; true when the tween is done and can be dropped.</summary>
    internal bool Advance()
    {
        if (!IsActive)
        {
            return true;
        }

        double now = Unscaled ? Runner.UnscaledNow : Runner.ScaledNow;
        if (now < StartTime)
        {
            return false;
        }

        float p = ProgressAt(now);
        if (p >= 1f)
        {
            Finish();
            return true;
        }

        EnsureBegun();
        Apply(Eases.Evaluate(Ease, p));
        Invoke(onUpdate);
        return false;
    }

    private void Finish()
    {
        EnsureBegun();
        Apply(1f);
        IsComplete = true;
        Invoke(onUpdate);
        Invoke(onComplete);
    }

    private void EnsureBegun()
    {
        if (!begun)
        {
            begun = true;
            Begin();
        }
    }

    private static void Invoke(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }
}
