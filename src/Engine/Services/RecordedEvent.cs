namespace AnchorDrift.Engine.Services;

/// <summary>
/// One call a stand-in service received, as its diary keeps it: the kind ("event", "launch",
/// "init"), the event name and the parameters in the order they were given.
/// </summary>
public sealed record RecordedEvent(string Kind, string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    /// <summary>The parameters as a map (the last value wins where a name repeats).</summary>
    public IReadOnlyDictionary<string, string> Values =>
        Parameters.GroupBy(p => p.Key, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Last().Value, StringComparer.Ordinal);
}
