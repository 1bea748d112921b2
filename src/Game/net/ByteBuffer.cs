using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Core;

/// <summary>
/// Writes or reads a message body: integers little-endian, floats and doubles big-endian (their
/// little-endian bytes reversed), texts as UTF-8 after a 16-bit little-endian byte count and byte
/// blocks after a 32-bit one. Reading past the end, or a count larger than what is left, throws
/// <see cref="EndOfStreamException"/>, so a short or hostile body cannot make it read beyond itself.
/// One thread at a time.
/// </summary>
public sealed class ByteBuffer : IDisposable
{
    private readonly MemoryStream stream;

    /// <summary>An empty buffer to write into.</summary>
    public ByteBuffer()
    {
        stream = new MemoryStream();
    }

    /// <summary>A buffer reading <paramref name="data"/> from its start.</summary>
    public ByteBuffer(byte[] data)
    {
        stream = new MemoryStream(data, false);
    }

    /// <summary>Bytes not yet read.</summary>
    public long Remaining => stream.Length - stream.Position;

    public void WriteByte(byte value) => stream.WriteByte(value);

    public void WriteShort(short value) => Write(stackalloc byte[2], b => BinaryPrimitives.WriteInt16LittleEndian(b, value));

    public void WriteInt(int value) => Write(stackalloc byte[4], b => BinaryPrimitives.WriteInt32LittleEndian(b, value));

    public void WriteLong(long value) => Write(stackalloc byte[8], b => BinaryPrimitives.WriteInt64LittleEndian(b, value));

    public void WriteFloat(float value) => Write(stackalloc byte[4], b => BinaryPrimitives.WriteSingleBigEndian(b, value));

    public void WriteDouble(double value) => Write(stackalloc byte[8], b => BinaryPrimitives.WriteDoubleBigEndian(b, value));

    /// <summary>Texts longer than 65535 UTF-8 bytes do not fit their count and are refused.</summary>
    public void WriteString(string value)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        if (bytes.Length > ushort.MaxValue)
        {
            throw new ArgumentException("text longer than 65535 UTF-8 bytes", nameof(value));
        }

        Write(stackalloc byte[2], b => BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)bytes.Length));
        stream.Write(bytes);
    }

    public void WriteBytes(byte[] value)
    {
        WriteInt(value.Length);
        stream.Write(value);
    }

    public byte ReadByte() => Take(1)[0];

    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    public string ReadString() => Encoding.UTF8.GetString(Take(BinaryPrimitives.ReadUInt16LittleEndian(Take(2))));

    public byte[] ReadBytes()
    {
        int count = ReadInt();
        if (count < 0)
        {
            throw new EndOfStreamException("negative byte count " + count.ToString(CultureInfo.InvariantCulture));
        }

        return Take(count);
    }

    /// <summary>Everything written (or the whole body being read).</summary>
    public byte[] ToBytes() => stream.ToArray();

    public void Dispose() => stream.Dispose();

    private delegate void SpanWriter(Span<byte> bytes);

    private void Write(Span<byte> scratch, SpanWriter fill)
    {
        fill(scratch);
        stream.Write(scratch);
    }

    private byte[] Take(int count)
    {
        if (count > Remaining)
        {
            throw new EndOfStreamException(string.Create(CultureInfo.InvariantCulture, $"body has {Remaining} bytes left, {count} wanted"));
        }

        var bytes = new byte[count];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
