namespace Core;

/// <summary>One node of <see cref="SensitiveDef"/>'s trie: its children by character, and whether a word ends here.</summary>
public sealed class SensitiveNode
{
    private readonly Dictionary<char, SensitiveNode> children = [];

    public bool IsEnd { get; internal set; }

    public int ChildCount => children.Count;

    public SensitiveNode? Find(char c) => children.GetValueOrDefault(c);

    internal SensitiveNode GetOrAdd(char c)
    {
        if (!children.TryGetValue(c, out SensitiveNode? child))
        {
            child = new SensitiveNode();
            children.Add(c, child);
        }

        return child;
    }
}
