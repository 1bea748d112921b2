namespace AnchorDrift.Ui.Animation;

/// <summary>
/// The UI's clock, advanced by <see cref="UiStage.Tick"/> with the unscaled frame time, so the UI
/// animates while the game is paused. It drives the playing transitions (in the order they started;
/// one started during an update is first updated by the next), and the stage's tween runner reads its
/// time. Time is kept as a double so long sessions do not lose precision.
/// </summary>
public sealed class UiTimeline
{
    private readonly List<IUiTimed> items = [];
    private readonly HashSet<IUiTimed> ended = [];

    // The items as the update began (one started during it waits for the next), kept between frames
    // so that a frame allocates nothing.
    private readonly List<IUiTimed> snapshot = [];

    // The sweep's test, made once: a transition or tween ends every few frames in a race.
    private readonly Predicate<IUiTimed> isEnded;

    public UiTimeline() => isEnded = ended.Contains;

    /// <summary>Seconds since the timeline was made.</summary>
    public double Now { get; private set; }

    public int Count => items.Count - ended.Count;

    public void Advance(double deltaSeconds)
    {
        if (deltaSeconds > 0)
        {
            Now += deltaSeconds;
        }

        snapshot.Clear();
        snapshot.AddRange(items);
        foreach (IUiTimed item in snapshot)
        {
            if (!ended.Contains(item) && !item.Update(Now))
            {
                ended.Add(item);
            }
        }

        snapshot.Clear();

        Sweep();
    }

    internal void Add(IUiTimed item)
    {
        ended.Remove(item);
        if (!items.Contains(item))
        {
            items.Add(item);
        }
    }

    internal void Remove(IUiTimed item)
    {
        if (items.Contains(item))
        {
            ended.Add(item);
        }
    }

    internal IEnumerable<T> Active<T>()
    {
        foreach (IUiTimed item in items)
        {
            if (item is T t && !ended.Contains(item))
            {
                yield return t;
            }
        }
    }

    private void Sweep()
    {
        if (ended.Count == 0)
        {
            return;
        }

        items.RemoveAll(isEnded);
        ended.Clear();
    }
}
