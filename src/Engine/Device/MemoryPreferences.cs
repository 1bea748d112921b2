namespace AnchorDrift.Engine.Device;

/// <summary>
/// Preferences held in memory only: the headless default, and the store behind
/// <see cref="JsonFilePreferences"/>. Every change calls <see cref="Changed"/>, so a persistent
/// subclass can write it out at once. Safe to use from more than one thread.
/// </summary>
public class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    protected object Gate { get; } = new();

    public int GetInt(string key, int def = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : def;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public float GetFloat(string key, float def = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : def;

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public string GetString(string key, string def = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.String! : def;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (values.Remove(key))
            {
                Changed();
            }
        }
    }

    public virtual void Save()
    {
    }

    /// <summary>Called under <see cref="Gate"/> after every change.</summary>
    protected virtual void Changed()
    {
    }

    /// <summary>A copy of every entry, ordered by key so a written file is stable. Call under <see cref="Gate"/>.</summary>
    protected internal IReadOnlyList<KeyValuePair<string, PreferenceValue>> Snapshot() =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    /// <summary>Replaces every entry without calling <see cref="Changed"/> (loading a file).</summary>
    protected internal void Replace(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        lock (Gate)
        {
            values.Clear();
            foreach (var (key, value) in entries)
            {
                values[key] = value;
            }
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            values[key] = value;
            Changed();
        }
    }
}
