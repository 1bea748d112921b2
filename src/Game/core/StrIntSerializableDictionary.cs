namespace Core;

/// <summary>A text-to-number dictionary that can be stored with a scene object's fields.</summary>
public sealed class StrIntSerializableDictionary : Dictionary<string, int>
{
    public StrIntSerializableDictionary()
    {
    }

    public StrIntSerializableDictionary(int capacity)
        : base(capacity)
    {
    }
}
