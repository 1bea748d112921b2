namespace AnchorDrift.Ui.Animation;

/// <summary>
/// A named timeline of property changes on a component and its children. Playing it evaluates the
/// timeline as a function of the stage timeline's absolute time, once per tick, so the result does
/// not depend on the frame rate. While played forward, a property keeps its own value until its first
/// step; on later loops and when played in reverse, it starts from its first step's value.
/// </summary>
public sealed class UiTransition : IUiTimed
{
    private readonly List<UiTransitionItem> items;
    private readonly List<Track> tracks = [];
    private UiTimeline? timeline;
    private Action? onComplete;
    private double startTime;
    private int times;
    private bool reversed;
    private bool resolved;

    public UiTransition(UiComponent owner, string name, IEnumerable<UiTransitionItem> items)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(name);
        Owner = owner;
        Name = name;
        this.items = [.. items];
        TotalDuration = this.items.Count == 0 ? 0 : this.items.Max(i => i.End);
    }

    public UiComponent Owner { get; }

    public string Name { get; }

    public IReadOnlyList<UiTransitionItem> Items => items;

    /// <summary>Seconds of one play, from 0 to the end of the last step.</summary>
    public float TotalDuration { get; }

    public bool IsPlaying { get; private set; }

    public bool IsReversed => reversed;

    /// <summary>
    /// Plays <paramref name="times"/> times (-1: endlessly) after <paramref name="delay"/> seconds, then
    /// runs <paramref name="onComplete"/>. Playing again while playing restarts without the old completion.
    /// With no delay the first values are applied at once.
    /// </summary>
    public void Play(int times = 1, float delay = 0, Action? onComplete = null) => Start(times, delay, onComplete, reverse: false);

    /// <summary>
    /// Looks up the children the transition animates now, which its first play does otherwise: a
    /// screen calls it once its children exist, so a prompt first shown in the middle of a race
    /// allocates nothing then.
    /// </summary>
    public void Prepare() => ResolveTracks();

    /// <summary>As <see cref="Play"/>, from the end of the timeline towards its start.</summary>
    public void PlayReverse(int times = 1, float delay = 0, Action? onComplete = null) => Start(times, delay, onComplete, reverse: true);

    /// <summary>
    /// Stops playing. With <paramref name="setToComplete"/> every property jumps to where the play would
    /// have ended; with <paramref name="processCallback"/> the completion runs. Stopping a transition
    /// that is not playing does nothing.
    /// </summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        timeline?.Remove(this);
        if (setToComplete)
        {
            ApplyEnd();
        }

        Action? callback = onComplete;
        onComplete = null;
        if (processCallback)
        {
            callback?.Invoke();
        }
    }

    bool IUiTimed.Update(double now)
    {
        if (!IsPlaying)
        {
            return false;
        }

        if (Owner.IsDisposed)
        {
            IsPlaying = false;
            onComplete = null;
            return false;
        }

        double elapsed = now - startTime;
        if (elapsed < 0)
        {
            return true;
        }

        int loop = TotalDuration <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Floor(elapsed / TotalDuration));
        bool endless = times < 0;
        if ((!endless && (TotalDuration <= 0 || loop >= times)) || (endless && TotalDuration <= 0))
        {
            if (endless)
            {
                Evaluate(reversed ? 0 : TotalDuration, clampBefore: reversed);
                return true;
            }

            IsPlaying = false;
            ApplyEnd();
            Action? callback = onComplete;
            onComplete = null;
            callback?.Invoke();

            // The completion may have played the transition again.
            return IsPlaying;
        }

        float local = (float)(elapsed - (loop * (double)TotalDuration));
        Evaluate(reversed ? TotalDuration - local : local, clampBefore: reversed || loop > 0);
        return true;
    }

    private void Start(int times, float delay, Action? callback, bool reverse)
    {
        if (times == 0 || times < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(times), times, "A transition plays at least once, or endlessly (-1).");
        }

        Stop(setToComplete: false, processCallback: false);
        ResolveTracks();
        timeline = UiStage.For(Owner).Timeline;
        this.times = times;
        reversed = reverse;
        onComplete = callback;
        startTime = timeline.Now + Math.Max(0, delay);
        IsPlaying = true;
        timeline.Add(this);
        if (delay <= 0)
        {
            ((IUiTimed)this).Update(timeline.Now);
        }
    }

    private void ApplyEnd() => Evaluate(reversed ? 0 : TotalDuration, clampBefore: reversed);

    private void Evaluate(float t, bool clampBefore)
    {
        foreach (Track track in tracks)
        {
            UiTransitionItem? current = null;
            foreach (UiTransitionItem item in track.Items)
            {
                if (item.Time <= t)
                {
                    current = item;
                }
            }

            if (current is not null)
            {
                UiPropertyAccess.Set(track.Target, track.Property, current.ValueAt(t));
            }
            else if (clampBefore)
            {
                UiPropertyAccess.Set(track.Target, track.Property, track.Items[0].From);
            }
        }
    }

    // Children are looked up when the transition first plays, so a transition may be made before the
    // children it animates; a step naming a missing child is skipped.
    private void ResolveTracks()
    {
        if (resolved)
        {
            return;
        }

        resolved = true;
        foreach (IGrouping<(string Target, UiProperty Property), UiTransitionItem> group in items.GroupBy(i => (i.Target, i.Property)))
        {
            UiObject? target = group.Key.Target.Length == 0 ? Owner : Owner.GetChild(group.Key.Target);
            if (target is not null)
            {
                tracks.Add(new Track(target, group.Key.Property, [.. group.OrderBy(i => i.Time)]));
            }
        }
    }

    private sealed record Track(UiObject Target, UiProperty Property, List<UiTransitionItem> Items);
}
