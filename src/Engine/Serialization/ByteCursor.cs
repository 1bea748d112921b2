/*
 * Walks forward over a span, checking before each read that enough bytes are left, so running out
 * ends in a RecordStreamException that names the offset. The position lives inside the struct, so
 * the cursor is passed by ref; a copy would advance on its own and leave the caller behind.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace AnchorDrift.Engine.Serialization;

/// <summary>Reads the stream's little-endian numbers and length-prefixed strings, refusing to run past its end.</summary>
internal ref struct ByteCursor(ReadOnlySpan<byte> data)
{
    /// <summary>
    /// The second argument makes malformed bytes throw instead of decoding to replacement
    /// characters.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, true);

    private readonly ReadOnlySpan<byte> data = data;
    private int position;

    public readonly int Position => position;

    public byte ReadByte()
    {
        Need(1);
        return data[position++];
    }

    public int ReadInt32()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(data[position..]);
        position += 4;
        return value;
    }

    /// <summary>A UTF-8 string after its length in bytes, 7 bits per byte, at most five bytes long.</summary>
    public string ReadString(int maxBytes)
    {
        int start = position;
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35)
            {
                throw Fail(start, "a string length runs over five bytes");
            }

            byte b = ReadByte();
            // The fifth byte supplies bits 28 to 30; anything over 0x07 would reach the sign bit
            // or beyond. This keeps length from being negative.
            if (shift == 28 && b > 0x07)
            {
                throw Fail(start, "a string length is out of range");
            }

            // Low groups come first: bytes AC 02 give 0x2C | 2 << 7, which is 300.
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        if (length > maxBytes)
        {
            throw Fail(start, string.Create(CultureInfo.InvariantCulture, $"a string of {length} bytes is longer than {maxBytes}"));
        }

        Need(length);
        try
        {
            string text = Utf8.GetString(data.Slice(position, length));
            // Moved only after decoding, so the handler below reports where the text begins.
            position += length;
            return text;
        }
        catch (DecoderFallbackException e)
        {
            throw new RecordStreamException("offset " + position.ToString(CultureInfo.InvariantCulture) + ": a string is not UTF-8", e);
        }
    }

    public readonly RecordStreamException Fail(string reason) => Fail(position, reason);

    public static RecordStreamException Fail(int offset, string reason) => new("offset " + offset.ToString(CultureInfo.InvariantCulture) + ": " + reason);

    private readonly void Need(int count)
    {
        // Subtracting cannot overflow, as position never exceeds the length; position + count
        // could.
        if (data.Length - position < count)
        {
            throw Fail("the stream ends early");
        }
    }
}
