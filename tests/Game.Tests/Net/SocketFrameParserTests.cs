/*
 * Feeds hex-written byte chunks to a SocketFrameParser and compares the frames its callback
 * receives. On the wire a frame is a four-byte big-endian length, a two-byte signed id and a body,
 * and the length counts the id and the body. One test cuts the stream at awkward places across
 * several reads; the other sends headers whose length lies outside the range and expects an
 * exception.
 */
using System.Globalization;
using Core;

namespace AnchorDrift.Game.Tests.Net;

public sealed class SocketFrameParserTests
{
    /// <summary>
    /// Limits the length field, not the body: 0x10 = 16 passes with a 14-byte body, while 0x11 = 17
    /// is refused.
    /// </summary>
    private const int Cap = 16;

    /// <param name="chunks">Reads as hex, separated by "|".</param>
    /// <param name="expected">Frames as "read:id:body", where read is the chunk that completes the frame.</param>
    /// <param name="remaining">Bytes of an incomplete frame kept at the end.</param>
    [Theory]
    [InlineData("00000004 0001 AABB 00000003 0002 CC", "0:1:AABB 0:2:CC")]
    [InlineData("000000 | 05 0007 11 | 2233", "2:7:112233")]
    [InlineData("00000002 0009", "0:9:")]
    [InlineData("00000003 FFFF 7F", "0:-1:7F")]
    [InlineData("00000003 8000 01 | 000000", "0:-32768:01", 3)]
    [InlineData("00000010 0005 0102030405060708090A0B0C0D0E", "0:5:0102030405060708090A0B0C0D0E")]
    public void Reads_yield_their_frames_in_order_with_consecutive_indexes(string chunks, string expected, int remaining = 0)
    {
        var parser = new SocketFrameParser(Cap);
        var got = new List<string>();
        string[] reads = chunks.Split('|');
        for (int read = 0; read < reads.Length; read++)
        {
            int r = read;
            parser.Feed(Frames.Hex(reads[read]), item =>
            {
                Assert.Equal(SocketStatus.Connecting, item.status);
                // Read before the Add below, so the count is the number of earlier frames and the
                // index must start at 0.
                Assert.Equal((uint)got.Count, item.msgIndex);
                got.Add(string.Create(CultureInfo.InvariantCulture, $"{r}:{item.msgId}:{Convert.ToHexString(item.data)}"));
            });
        }

        Assert.Equal(expected.Split(' '), got);
        Assert.Equal(remaining, parser.RemainingBytes);
    }

    /// <param name="length">The length as the refusal writes it.</param>
    [Theory]
    [InlineData("00000001 0000", "1")]
    [InlineData("00000000 0000", "0")]
    [InlineData("FFFFFFFF 0000", "-1")]
    [InlineData("80000000 0000", "-2147483648")]
    [InlineData("00000011 0000", "17")]
    public void A_length_below_2_or_over_the_cap_is_refused_at_its_header(string header, string length)
    {
        var parser = new SocketFrameParser(Cap);
        int delivered = 0;
        // A valid empty frame goes first, so the count of 1 at the end shows that the refused
        // header delivered nothing.
        parser.Feed(Frames.Hex("00000002 0001"), _ => delivered++);

        var e = Assert.Throws<InvalidDataException>(() => parser.Feed(Frames.Hex(header), _ => delivered++));
        Assert.Equal("frame length " + length + " outside 2..16", e.Message);
        Assert.Equal(1, delivered);
    }
}
