namespace Core;

/// <summary>Dictionary snapshots, in the dictionary's enumeration order.</summary>
public static class DictionaryExtends
{
    public static List<TKey> ToKeyList<TKey, TValue>(this Dictionary<TKey, TValue> dict)
        where TKey : notnull => [.. dict.Keys];

    public static List<TValue> ToValueList<TKey, TValue>(this Dictionary<TKey, TValue> dict)
        where TKey : notnull => [.. dict.Values];

    /// <summary>
    /// The values, not the keys, despite the name: its callers keep maps from each object to itself,
    /// where both are the same, and code written against it relies on getting the value type.
    /// </summary>
    public static TValue[] ToKeyArray<TKey, TValue>(this Dictionary<TKey, TValue> dict)
        where TKey : notnull => ToValueArray(dict);

    public static TValue[] ToValueArray<TKey, TValue>(this Dictionary<TKey, TValue> dict)
        where TKey : notnull => [.. dict.Values];
}
