using AnchorDrift.Engine.Serialization;

namespace Core;

/// <summary>
/// Deep copies through the record-stream serializer, so a copy shares nothing with its original. Only
/// graphs the game has a record format for can be copied (the player profile); the framework's
/// general binary formatter is never used, because it runs whatever type a stream names.
/// </summary>
public static class ObjectTool
{
    // One stream for every copy: callers use this from one thread at a time.
    private static readonly MemoryStream copyStream = new();

    /// <summary>
    /// A copy of <paramref name="obj"/> written and read back in its record format, as
    /// <typeparamref name="T"/>; null for null. Throws <see cref="NotSupportedException"/> for a type
    /// without a record format.
    /// </summary>
    public static T? DeepCopyByBin<T>(object? obj)
        where T : class
    {
        if (obj is null)
        {
            return null;
        }

        object copy = obj switch
        {
            VOPlayer player => Copy(PlayerSaveFormat.Format, player),
            _ => throw new NotSupportedException($"DeepCopyByBin: no record format for {obj.GetType().FullName}, so it cannot be copied."),
        };
        return (T)copy;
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
