using System.Net.Sockets;

namespace AnchorDrift.Game.Tests.Net;

internal static class StreamReads
{
    /// <summary>Reads exactly <paramref name="count"/> bytes, failing after a few seconds.</summary>
    public static byte[] ReadExactly(this NetworkStream stream, int count)
    {
        var bytes = new byte[count];
        Assert.True(stream.ReadExactlyAsync(bytes).AsTask().Wait(Wait.Limit), "bytes did not arrive");
        return bytes;
    }

    /// <summary>Whether the other side closed: the next read ends the stream.</summary>
    public static bool EndsSoon(this NetworkStream stream)
    {
        var one = new byte[1];
        Task<int> read = stream.ReadAsync(one).AsTask();
        try
        {
            return read.Wait(Wait.Limit) && read.Result == 0;
        }
        catch (AggregateException)
        {
            return true;
        }
    }
}
