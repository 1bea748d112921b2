using System.Buffers.Binary;
using System.Globalization;

namespace Core;

/// <summary>
/// Cuts one connection's byte stream into frames: a big-endian signed 32-bit length counting the id
/// and the body, a big-endian signed 16-bit message id, then the body. Bytes of an incomplete frame
/// are kept for the next chunk; since every length is checked against the cap as soon as its header
/// is in, the kept bytes never exceed one frame plus one read. Used by one read loop at a time.
/// </summary>
internal sealed class SocketFrameParser
{
    public const int MESSAGE_HEADER_SIZE = 6;

    private const int IdSize = 2;
    private const int InitialCapacity = 8192;

    private byte[] pending = new byte[InitialCapacity];
    private int pendingCount;

    public SocketFrameParser(int maxFrameLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFrameLength, IdSize);
        MaxFrameLength = maxFrameLength;
    }

    /// <summary>Largest accepted length field (id plus body).</summary>
    public int MaxFrameLength { get; }

    /// <summary>Receive index of the next frame.</summary>
    public uint msgIndex { get; private set; }

    /// <summary>Bytes kept from an incomplete frame.</summary>
    public int RemainingBytes => pendingCount;

    /// <summary>Size of the buffer holding kept bytes (it grows, within its bound, and stays).</summary>
    public int Capacity => pending.Length;

    /// <summary>
    /// Appends a chunk and hands every frame it completes to <paramref name="deliver"/>, in order.
    /// Throws <see cref="InvalidDataException"/> for a length field below 2 or above the cap; the
    /// stream cannot be resynchronised after that, so the caller must drop the connection.
    /// </summary>
    public void Feed(ReadOnlySpan<byte> chunk, Action<SocketData> deliver)
    {
        Append(chunk);
        int offset = 0;
        while (pendingCount - offset >= MESSAGE_HEADER_SIZE)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(pending.AsSpan(offset));
            if (length < IdSize || length > MaxFrameLength)
            {
                throw new InvalidDataException(
                    string.Create(CultureInfo.InvariantCulture, $"frame length {length} outside 2..{MaxFrameLength}"));
            }

            int bodyLength = length - IdSize;
            if (pendingCount - offset - MESSAGE_HEADER_SIZE < bodyLength)
            {
                break;
            }

            int id = BinaryPrimitives.ReadInt16BigEndian(pending.AsSpan(offset + 4));
            byte[] body = pending.AsSpan(offset + MESSAGE_HEADER_SIZE, bodyLength).ToArray();
            offset += MESSAGE_HEADER_SIZE + bodyLength;
            deliver(new SocketData(id, msgIndex++, body));
        }

        if (offset > 0)
        {
            pending.AsSpan(offset, pendingCount - offset).CopyTo(pending);
            pendingCount -= offset;
        }
    }

    private void Append(ReadOnlySpan<byte> chunk)
    {
        int needed = pendingCount + chunk.Length;
        if (needed > pending.Length)
        {
            Array.Resize(ref pending, Math.Max(needed, (int)Math.Min(Array.MaxLength, pending.Length * 2L)));
        }

        chunk.CopyTo(pending.AsSpan(pendingCount));
        pendingCount = needed;
    }
}
