namespace AnchorDrift.Ui;

/// <summary>
/// The callbacks of one event of one object. Callbacks are added and removed by delegate; adding a
/// delegate that is already there does nothing. A callback removed while the event is being delivered
/// is not called afterwards in that delivery, and one added during it is first called by the next.
/// </summary>
public sealed class UiEventListener
{
    private readonly List<Entry> entries = [];

    internal UiEventListener(UiObject owner) => Owner = owner;

    public UiObject Owner { get; }

    public bool IsEmpty => entries.Count == 0;

    public int Count => entries.Count;

    public void Add(Action callback) => AddEntry(callback);

    public void Add(Action<UiEventContext> callback) => AddEntry(callback);

    public void Remove(Action callback) => RemoveEntry(callback);

    public void Remove(Action<UiEventContext> callback) => RemoveEntry(callback);

    public void Clear()
    {
        foreach (Entry entry in entries)
        {
            entry.Removed = true;
        }

        entries.Clear();
    }

    /// <summary>Delivers the event to this object's callbacks only, as if the object itself had been hit.</summary>
    public void Call() => Dispatch(new UiEventContext(Owner, default));

    /// <summary>As <see cref="Call()"/>, with <paramref name="data"/> as the event's data.</summary>
    public void Call(object? data) => Dispatch(new UiEventContext(Owner, default, data));

    internal void Dispatch(UiEventContext context)
    {
        if (entries.Count == 0)
        {
            return;
        }

        context.Sender = Owner;
        Entry[] snapshot = [.. entries];
        foreach (Entry entry in snapshot)
        {
            if (entry.Removed)
            {
                continue;
            }

            switch (entry.Callback)
            {
                case Action plain:
                    plain();
                    break;
                case Action<UiEventContext> withContext:
                    withContext(context);
                    break;
            }
        }
    }

    private void AddEntry(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (entries.FindIndex(e => e.Callback.Equals(callback)) < 0)
        {
            entries.Add(new Entry(callback));
        }
    }

    private void RemoveEntry(Delegate? callback)
    {
        if (callback is null)
        {
            return;
        }

        int index = entries.FindIndex(e => e.Callback.Equals(callback));
        if (index >= 0)
        {
            entries[index].Removed = true;
            entries.RemoveAt(index);
        }
    }

    private sealed class Entry(Delegate callback)
    {
        public Delegate Callback { get; } = callback;

        public bool Removed { get; set; }
    }
}
