using AnchorDrift.Engine.Randomness;

namespace Core;

/// <summary>
/// List and array helpers. Operations that find nothing give the element type's default (null for
/// references, 0 for numbers). Random draws come from <see cref="GameRandom.Default"/> unless a
/// source is given.
/// </summary>
public static class ListExtends
{
    public static List<T> CloneShallow<T>(this List<T> list) => [.. list];

    /// <summary>
    /// Disposes every entry, in order, and empties the list. The list is emptied first, so an entry may
    /// remove itself while it is disposed (a timer leaving its list), and one added meanwhile stays.
    /// </summary>
    public static void DisposeAll<T>(this List<T> list)
        where T : IDisposable
    {
        if (list.Count == 0)
        {
            return;
        }

        T[] entries = [.. list];
        list.Clear();
        foreach (T entry in entries)
        {
            entry.Dispose();
        }
    }

    /// <summary>Removes and returns the last element.</summary>
    public static T? Pop<T>(this List<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }

        T item = list[^1];
        list.RemoveAt(list.Count - 1);
        return item;
    }

    /// <summary>Removes and returns the first element.</summary>
    public static T? Shift<T>(this List<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }

        T item = list[0];
        list.RemoveAt(0);
        return item;
    }

    /// <summary>Puts the item in front of the first element.</summary>
    public static void UnShift<T>(this List<T> list, T item) => list.Insert(0, item);

    /// <summary>The element at a uniformly drawn index.</summary>
    public static T? RandomGet<T>(this List<T> list, IRandomSource? random = null) =>
        list.Count == 0 ? default : list[(random ?? GameRandom.Default).Range(0, list.Count)];

    /// <summary><paramref name="n"/> independent draws (repetition possible); empty for an empty list or n below 1.</summary>
    public static List<T> RandomGet<T>(this List<T> list, int n, IRandomSource? random = null)
    {
        var result = new List<T>(Math.Max(0, n));
        if (list.Count == 0)
        {
            return result;
        }

        IRandomSource source = random ?? GameRandom.Default;
        for (int i = 0; i < n; i++)
        {
            result.Add(list[source.Range(0, list.Count)]);
        }

        return result;
    }

    /// <summary>Removes and returns the element at a uniformly drawn index.</summary>
    public static T? RandomPopGet<T>(this List<T> list, IRandomSource? random = null)
    {
        if (list.Count == 0)
        {
            return default;
        }

        int index = (random ?? GameRandom.Default).Range(0, list.Count);
        T item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Index of the first element the predicate accepts, or -1.</summary>
    public static int FindIndex<T>(this T[] array, Func<T, bool> predicate) =>
        Array.FindIndex(array, x => predicate(x));

    public static T? FindOne<T>(this T[] array, Func<T, bool> predicate) => FindOne((IEnumerable<T>)array, predicate);

    public static T? FindOne<T>(this List<T> list, Func<T, bool> predicate) => FindOne((IEnumerable<T>)list, predicate);

    public static void ForEachIndex<T>(this List<T> list, Action<int, T> action)
    {
        for (int i = 0; i < list.Count; i++)
        {
            action(i, list[i]);
        }
    }

    public static List<TResult> Map<T, TResult>(this List<T> list, Func<T, TResult> function) => list.ConvertAll(x => function(x));

    public static TResult[] Map<T, TResult>(this T[] array, Func<T, TResult> function) => Array.ConvertAll(array, x => function(x));

    private static T? FindOne<T>(IEnumerable<T> items, Func<T, bool> predicate)
    {
        foreach (T item in items)
        {
            if (predicate(item))
            {
                return item;
            }
        }

        return default;
    }
}
