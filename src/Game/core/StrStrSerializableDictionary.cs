namespace Core;

/// <summary>A text-to-text dictionary that can be stored with a scene object's fields.</summary>
public sealed class StrStrSerializableDictionary : Dictionary<string, string>
{
    public StrStrSerializableDictionary()
    {
    }

    public StrStrSerializableDictionary(int capacity)
        : base(capacity)
    {
    }
}
