using System.Buffers.Binary;

namespace AnchorDrift.Game.Tests.Net;

/// <summary>Builds wire frames and bytes from hex, for feeding the client.</summary>
internal static class Frames
{
    public static byte[] Of(short id, byte[] body)
    {
        var frame = new byte[6 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, body.Length + 2);
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(4), id);
        body.CopyTo(frame, 6);
        return frame;
    }

    /// <summary>Bytes of a hex text; blanks are ignored.</summary>
    public static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", string.Empty, StringComparison.Ordinal));
}
