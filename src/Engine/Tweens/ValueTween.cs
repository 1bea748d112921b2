namespace AnchorDrift.Engine.Tweens;

/// <summary>A tween of one value from a start to an end, written through a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? fromGetter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T from;

    /// <param name="from">The start value; null reads it through <paramref name="getter"/> when the tween begins.</param>
    internal ValueTween(TweenRunner runner, T from, Func<T>? getter, T to, float duration, Action<T> setter, Func<T, T, float, T> lerp)
        : base(runner, duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        this.from = from;
        fromGetter = getter;
        To = to;
        this.setter = setter;
        this.lerp = lerp;
    }

    public T From => from;

    public T To { get; }

    protected override void Begin()
    {
        if (fromGetter is not null)
        {
            from = fromGetter();
        }
    }

    protected override void Apply(float eased) => setter(eased == 1f ? To : lerp(from, To, eased)); // the end value exactly, free of lerp rounding
}
