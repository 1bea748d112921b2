using AnchorDrift.Engine.Serialization;

namespace Core;

/// <summary>
/// Deep copies through the record-stream serializer, so a copy shares nothing with its original. Only
/// graphs whose record format has been added can be copied (start-up adds the player profile's); the
/// framework's general binary formatter is never used, because it runs whatever type a stream names.
/// </summary>
public static class ObjectTool
{
    // One stream for every copy: callers use this from one thread at a time.
    private static readonly MemoryStream copyStream = new();

    // The copy of each graph type that has a record format, by its exact type.
    private static readonly Dictionary<Type, Func<object, object>> copiers = [];

    /// <summary>Lets <see cref="DeepCopyByBin"/> copy graphs of <typeparamref name="TGraph"/> in <paramref name="format"/>; adding it again replaces it.</summary>
    public static void AddRecordFormat<TGraph>(RecordFormat<TGraph> format)
        where TGraph : class
    {
        ArgumentNullException.ThrowIfNull(format);
        copiers[typeof(TGraph)] = value => Copy(format, (TGraph)value);
    }

    /// <summary>
    /// A copy of <paramref name="obj"/> written and read back in its record format, as
    /// <typeparamref name="T"/>; null for null. Throws <see cref="NotSupportedException"/> for a type
    /// without a record format and <see cref="InvalidCastException"/>, naming both types, when the copy
    /// is not a <typeparamref name="T"/>.
    /// </summary>
    public static T? DeepCopyByBin<T>(object? obj)
        where T : class
    {
        if (obj is null)
        {
            return null;
        }

        if (!copiers.TryGetValue(obj.GetType(), out Func<object, object>? copy))
        {
            throw new NotSupportedException($"DeepCopyByBin: no record format for {obj.GetType().FullName}, so it cannot be copied.");
        }

        return copy(obj) as T
            ?? throw new InvalidCastException($"DeepCopyByBin: a copy of {obj.GetType().FullName} cannot be returned as {typeof(T).FullName}.");
    }

    private static TGraph Copy<TGraph>(RecordFormat<TGraph> format, TGraph value)
        where TGraph : class
    {
        try
        {
            format.Write(copyStream, value);
            return format.Read(copyStream.GetBuffer().AsSpan(0, (int)copyStream.Length));
        }
        finally
        {
            copyStream.SetLength(0);
        }
    }
}
