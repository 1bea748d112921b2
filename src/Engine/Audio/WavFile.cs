/*
 * Builds a whole WAV file in memory: a fixed 44-byte header, then the samples as 16-bit
 * little-endian values in the order given. Silence feeds Encode a zeroed mono buffer and wraps the
 * result as a "wav" clip.
 */
using System.Buffers.Binary;
using AnchorDrift.Engine.Assets;

namespace AnchorDrift.Engine.Audio;

/// <summary>16-bit PCM WAV bytes: what a device streams when a clip must loop sample-exactly.</summary>
public static class WavFile
{
    /// <summary>Interleaved samples as a WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the 8 bytes of the tag and this field, hence 36 of the header's
        // 44.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        // Length of the format fields that follow, bytes 20 to 35, which puts the "data" tag at
        // 36.
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second: 8000 Hz mono gives 16000.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        // Sample i lands at 44 + 2i, so sample 3 starts at byte 50.
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + (2 * i))..], samples[i]);
        }

        return bytes;
    }

    /// <summary>A silent mono clip of <paramref name="seconds"/> at <paramref name="sampleRate"/> (test fixtures and placeholders).</summary>
    public static AudioClipAsset Silence(string name, double seconds, int sampleRate = 8000) =>
        new(name, "wav", Encode(new short[(int)Math.Round(seconds * sampleRate)], sampleRate, 1));
}
