/*
 * Writes values of several kinds into a ByteBuffer and reads them back, then checks that truncated
 * bodies throw. The bytes carry no type marks, so the reads must follow the order of the writes.
 */
using Core;

namespace AnchorDrift.Game.Tests.Net;

public sealed class ByteBufferTests
{
    [Fact]
    public void Values_round_trip_with_little_endian_integers_and_big_endian_floats()
    {
        using var writer = new ByteBuffer();
        writer.WriteInt(0x01020304);
        writer.WriteFloat(1f);
        writer.WriteString("锚 {x}");
        writer.WriteByte(200);
        writer.WriteShort(-2);
        writer.WriteLong(long.MinValue);
        writer.WriteDouble(-0.5);
        writer.WriteBytes([7, 8]);
        byte[] body = writer.ToBytes();

        // The first ten bytes are the int reversed, 1f with its high byte first, and the text
        // length 7 low byte first: three UTF-8 bytes for 锚 and four for the rest.
        Assert.Equal("04030201" + "3F800000" + "0700", Convert.ToHexString(body, 0, 10));
        using var reader = new ByteBuffer(body);
        Assert.Equal(0x01020304, reader.ReadInt());
        Assert.Equal(1f, reader.ReadFloat());
        Assert.Equal("锚 {x}", reader.ReadString());
        Assert.Equal(200, reader.ReadByte());
        Assert.Equal(-2, reader.ReadShort());
        Assert.Equal(long.MinValue, reader.ReadLong());
        Assert.Equal(-0.5, reader.ReadDouble());
        Assert.Equal([7, 8], reader.ReadBytes());
        Assert.Equal(0, reader.Remaining);
    }

    [Theory]
    [InlineData("010203", "int")]
    [InlineData("0500 6162", "string")]
    [InlineData("FFFFFFFF", "bytes")]
    [InlineData("10000000 00", "bytes")]
    public void A_short_or_lying_body_throws_instead_of_reading_beyond_itself(string hex, string read)
    {
        // The rows hold three bytes of a four-byte int, a string of five promised bytes with two
        // present, a length of -1, and sixteen promised bytes with one present.
        using var reader = new ByteBuffer(Frames.Hex(hex));
        Action take = read switch
        {
            "int" => () => reader.ReadInt(),
            "string" => () => reader.ReadString(),
            _ => () => reader.ReadBytes(),
        };

        Assert.Throws<EndOfStreamException>(take);
    }
}
