namespace Core;

/// <summary>A number-to-number dictionary that can be stored with a scene object's fields.</summary>
public sealed class IntIntSerializableDictionary : Dictionary<int, int>
{
    public IntIntSerializableDictionary()
    {
    }

    public IntIntSerializableDictionary(int capacity)
        : base(capacity)
    {
    }
}
