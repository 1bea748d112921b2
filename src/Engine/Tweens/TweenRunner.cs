using System.Numerics;
using System.Runtime.CompilerServices;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Timing;
using R3;

namespace AnchorDrift.Engine.Tweens;

/// <summary>
/// Owns and advances tweens. Each loop has one (<see cref="Of"/>), ticked once per frame from the
/// loop's frame stream, after the behaviours' Update. Tweens advance in creation order, so tweens
/// that end in the same frame complete in the order they were made; a tween made during a tick
/// (in a callback) first advances in the next one. Main thread only.
/// </summary>
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<EngineLoop, TweenRunner> PerLoop = [];

    private readonly Func<double> scaledNow;
    private readonly Func<double> unscaledNow;
    private readonly List<Tween> tweens = [];
    private readonly List<Tween> added = [];
    private bool ticking;

    /// <param name="scaledNow">Scaled seconds since start.</param>
    /// <param name="unscaledNow">Unscaled seconds since start.</param>
    public TweenRunner(Func<double> scaledNow, Func<double> unscaledNow)
    {
        this.scaledNow = scaledNow ?? throw new ArgumentNullException(nameof(scaledNow));
        this.unscaledNow = unscaledNow ?? throw new ArgumentNullException(nameof(unscaledNow));
    }

    /// <summary>A runner on the clock's totals; call <see cref="Tick"/> yourself or <see cref="Attach"/> it.</summary>
    public TweenRunner(FrameClock clock)
        : this(() => clock.Time, () => clock.UnscaledTime)
    {
    }

    public double ScaledNow => scaledNow();

    public double UnscaledNow => unscaledNow();

    /// <summary>Active tweens, including those made during the current tick.</summary>
    public int Count => tweens.Count(t => t.IsActive) + added.Count(t => t.IsActive);

    /// <summary>The loop's runner, made and attached to its frame stream on first use.</summary>
    public static TweenRunner Of(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return PerLoop.GetValue(loop, static l =>
        {
            var runner = new TweenRunner(l.Clock);
            runner.Attach(l.Frames);
            return runner;
        });
    }

    /// <summary>The current loop's runner.</summary>
    public static TweenRunner Current => Of(EngineLoop.Current ?? throw new InvalidOperationException("No engine loop is running."));

    /// <summary>Ticks this runner once per frame of <paramref name="frames"/>, for as long as the provider runs.</summary>
    public void Attach(FrameProvider frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        frames.Register(new FrameItem(this));
    }

    public ValueTween<float> To(float from, float to, float duration, Action<float> setter) =>
        Add(new ValueTween<float>(this, from, null, to, duration, setter, static (a, b, t) => a + ((b - a) * t)));

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new ValueTween<float>(this, 0f, getter ?? throw new ArgumentNullException(nameof(getter)), to, duration, setter, static (a, b, t) => a + ((b - a) * t)));

    public ValueTween<Vector2> To(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) =>
        Add(new ValueTween<Vector2>(this, from, null, to, duration, setter, static (a, b, t) => a + ((b - a) * t)));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(new ValueTween<Vector2>(this, default, getter ?? throw new ArgumentNullException(nameof(getter)), to, duration, setter, static (a, b, t) => a + ((b - a) * t)));

    public ValueTween<Vector3> To(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Add(new ValueTween<Vector3>(this, from, null, to, duration, setter, static (a, b, t) => a + ((b - a) * t)));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(this, default, getter ?? throw new ArgumentNullException(nameof(getter)), to, duration, setter, static (a, b, t) => a + ((b - a) * t)));

    /// <summary>A colour (or any four-channel value) tween.</summary>
    public ValueTween<Vector4> To(Vector4 from, Vector4 to, float duration, Action<Vector4> setter) =>
        Add(new ValueTween<Vector4>(this, from, null, to, duration, setter, static (a, b, t) => a + ((b - a) * t)));

    /// <summary>A rotation tween along the shortest arc.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Add(new ValueTween<Quaternion>(this, Quaternion.Identity, getter ?? throw new ArgumentNullException(nameof(getter)), to, duration, setter, static (a, b, t) => Quaternion.Slerp(a, b, t)));

    /// <summary>Kills every tween, completing each first when asked (in creation order).</summary>
    public void KillAll(bool complete = false)
    {
        foreach (Tween t in tweens.Concat(added).ToArray())
        {
            t.Kill(complete);
        }
    }

    /// <summary>Advances every tween to the current time and drops the finished ones.</summary>
    public void Tick()
    {
        if (ticking)
        {
            return;
        }

        ticking = true;
        try
        {
            int kept = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                Tween t = tweens[i];
                if (!Advance(t))
                {
                    tweens[kept++] = t;
                }
            }

            tweens.RemoveRange(kept, tweens.Count - kept);
        }
        finally
        {
            ticking = false;
            tweens.AddRange(added);
            added.Clear();
        }
    }

    // A tween whose setter throws (its target already gone, say) is logged and dropped. Letting the
    // error out would end this runner's frame item, and every other tween would stand still for good.
    private static bool Advance(Tween tween)
    {
        try
        {
            return tween.Advance();
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
            tween.Kill();
            return true;
        }
    }

    private T Add<T>(T tween)
        where T : Tween
    {
        (ticking ? added : tweens).Add(tween);
        return tween;
    }

    private sealed class FrameItem(TweenRunner runner) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount)
        {
            runner.Tick();
            return true;
        }
    }
}
