using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using AnchorDrift.Engine.Assets;

namespace AnchorDrift.Engine.Audio;

/// <summary>
/// How long a clip plays, read from its bytes without decoding: a PCM WAV header, or the frame headers
/// of an MPEG layer III file together with the encoder's gapless note (delay and padding), so a looped
/// clip's loop points are the samples the author made and not the encoder's silence around them.
/// </summary>
/// <param name="SampleRate">Samples per second per channel.</param>
/// <param name="Channels">1 or 2.</param>
/// <param name="DecodedSamples">Samples per channel a plain decoder puts out, encoder delay and padding included.</param>
/// <param name="LeadIn">Samples at the start that belong to the encoder, not the clip.</param>
/// <param name="Padding">Samples at the end that belong to the encoder, not the clip.</param>
public sealed record AudioClipTiming(int SampleRate, int Channels, long DecodedSamples, int LeadIn, int Padding)
{
    private const int MaxScannedFrames = 1 << 20;
    private const int DecoderDelay = 529;
    private static readonly ConditionalWeakTable<AudioClipAsset, AudioClipTiming?> Known = [];

    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];
    private static readonly int[] Mpeg1Kbps = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Kbps = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    /// <summary>The samples per channel of the clip itself, between its loop points.</summary>
    public long Samples => Math.Max(0, DecodedSamples - LeadIn - Padding);

    /// <summary>The clip's length in seconds.</summary>
    public double Length => (double)Samples / SampleRate;

    /// <summary>
    /// Where the clip lies in a decoder's output of <paramref name="decodedSamples"/> samples per channel:
    /// a decoder that honours the gapless note puts out the clip alone; one that does not puts out the
    /// encoder's lead-in and padding too, and may decode the note's own frame as silence in front.
    /// </summary>
    public (long Start, long Count) LoopWindow(long decodedSamples)
    {
        if (decodedSamples <= Samples)
        {
            return (0, decodedSamples);
        }

        long start = Math.Min(decodedSamples - Samples, LeadIn + Math.Max(0, decodedSamples - DecodedSamples));
        return (start, Samples);
    }

    /// <summary>The timing of a clip, measured once per clip object; null when its bytes are neither format.</summary>
    public static AudioClipTiming? Of(AudioClipAsset clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Known.GetValue(clip, static c => Measure(c.Data));
    }

    /// <summary>The timing of WAV or MP3 bytes; null when they are neither (or malformed).</summary>
    public static AudioClipTiming? Measure(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return MeasureWav(data);
        }

        return MeasureMp3(data);
    }

    private static AudioClipTiming? MeasureWav(ReadOnlySpan<byte> data)
    {
        int channels = 0, rate = 0, bits = 0;
        for (int at = 12; at + 8 <= data.Length;)
        {
            ReadOnlySpan<byte> id = data.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is < 1 or > 2 || rate <= 0 || bits is not (8 or 16 or 24 or 32))
                {
                    return null;
                }

                long bytes = Math.Min(size, data.Length - body);
                return new AudioClipTiming(rate, channels, bytes / (channels * (bits / 8)), 0, 0);
            }

            at = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }

        return null;
    }

    private static AudioClipTiming? MeasureMp3(ReadOnlySpan<byte> data)
    {
        int at = SkipId3(data);
        int rate = 0, channels = 0, samplesPerFrame = 0, leadIn = 0, padding = 0;
        long frames = 0;
        long? declaredFrames = null;
        for (int n = 0; n < MaxScannedFrames && at + 4 <= data.Length; n++)
        {
            if (!TryHeader(data[at..], out Mp3Frame frame))
            {
                if (frames == 0 && n < 4096)
                {
                    at++; // stray bytes before the first frame
                    continue;
                }

                break;
            }

            if (frames == 0 && declaredFrames is null && ReadGaplessNote(data.Slice(at, Math.Min(frame.Bytes, data.Length - at)), frame, out long count, out leadIn, out padding))
            {
                // The first frame is the encoder's note, silent and not part of the clip.
                declaredFrames = count;
                rate = frame.Rate;
                channels = frame.Channels;
                samplesPerFrame = frame.Samples;
                at += frame.Bytes;
                continue;
            }

            rate = frame.Rate;
            channels = frame.Channels;
            samplesPerFrame = frame.Samples;
            frames++;
            at += frame.Bytes;
        }

        if (rate == 0)
        {
            return null;
        }

        long total = (declaredFrames is > 0 ? declaredFrames.Value : frames) * samplesPerFrame;
        return new AudioClipTiming(rate, channels, total, leadIn, padding);
    }

    private static int SkipId3(ReadOnlySpan<byte> data)
    {
        if (data.Length < 10 || !data[..3].SequenceEqual("ID3"u8))
        {
            return 0;
        }

        int size = (data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F);
        bool footer = (data[5] & 0x10) != 0;
        return Math.Min(data.Length, 10 + size + (footer ? 10 : 0));
    }

    private static bool TryHeader(ReadOnlySpan<byte> h, out Mp3Frame frame)
    {
        frame = default;
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0)
        {
            return false;
        }

        int version = (h[1] >> 3) & 3; // 0: 2.5, 2: 2, 3: 1
        int layer = (h[1] >> 1) & 3; // 1: layer III
        int bitrateIndex = h[2] >> 4;
        int rateIndex = (h[2] >> 2) & 3;
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3)
        {
            return false;
        }

        bool mpeg1 = version == 3;
        int rate = Mpeg1Rates[rateIndex] / (mpeg1 ? 1 : version == 2 ? 2 : 4);
        int kbps = (mpeg1 ? Mpeg1Kbps : Mpeg2Kbps)[bitrateIndex];
        int pad = (h[2] >> 1) & 1;
        int bytes = ((mpeg1 ? 144_000 : 72_000) * kbps / rate) + pad;
        int channels = (h[3] >> 6) == 3 ? 1 : 2;
        int sideInfo = mpeg1 ? (channels == 1 ? 17 : 32) : (channels == 1 ? 9 : 17);
        bool crc = (h[1] & 1) == 0;
        frame = new Mp3Frame(rate, channels, mpeg1 ? 1152 : 576, bytes, 4 + (crc ? 2 : 0) + sideInfo);
        return bytes > 4;
    }

    // The "Xing"/"Info" note of the first frame: its frame count and the encoder's delay and padding.
    private static bool ReadGaplessNote(ReadOnlySpan<byte> f, Mp3Frame frame, out long frames, out int leadIn, out int padding)
    {
        frames = 0;
        leadIn = 0;
        padding = 0;
        int at = frame.NoteOffset;
        if (at + 8 > f.Length || !(f.Slice(at, 4).SequenceEqual("Xing"u8) || f.Slice(at, 4).SequenceEqual("Info"u8)))
        {
            return false;
        }

        uint flags = BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at + 4, 4));
        at += 8;
        if ((flags & 1) != 0 && at + 4 <= f.Length)
        {
            frames = BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
            at += 4;
        }

        at += ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (at + 24 <= f.Length && f.Slice(at, 4).SequenceEqual("LAME"u8))
        {
            // The note counts from the encoder's input; a decoder's synthesis adds 529 samples in front.
            int packed = f[at + 21] << 16 | f[at + 22] << 8 | f[at + 23];
            leadIn = (packed >> 12) + DecoderDelay;
            padding = Math.Max(0, (packed & 0xFFF) - DecoderDelay);
        }

        return true;
    }

    private readonly record struct Mp3Frame(int Rate, int Channels, int Samples, int Bytes, int NoteOffset);
}
