using System.Runtime.InteropServices;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Audio;
using AnchorDrift.Engine.Framework;
using Raylib_cs;

namespace AnchorDrift.Desktop.Audio;

/// <summary>
/// One clip decoded for Raylib: its samples cut to the clip's loop points, as a base sound that
/// channels play through aliases, and as WAV bytes in native memory for looping streams. Raylib's
/// MP3 decoder keeps the encoder's lead-in and padding, which would put a gap into every loop.
/// Freed when the last channel lets go of it.
/// </summary>
public sealed unsafe class DecodedClip : IDisposable
{
    private Sound baseSound;
    private bool hasSound;
    private byte* wav;
    private int wavLength;

    private DecodedClip(string name, short[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved 16-bit samples between the loop points.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Channels using it.</summary>
    public int Users { get; set; }

    /// <summary>Decodes the clip; null (logged) when Raylib cannot read it.</summary>
    public static DecodedClip? Decode(AudioClipAsset clip)
    {
        bool riff = clip.Data.Length >= 4 && clip.Data.AsSpan(0, 4).SequenceEqual("RIFF"u8);
        Wave wave = Raylib.LoadWaveFromMemory(riff ? ".wav" : "." + clip.Format, clip.Data);
        if (!Raylib.IsWaveValid(wave))
        {
            EngineConsole.LogWarning($"Sound clip \"{clip.Name}\" could not be decoded; it stays silent.");
            return null;
        }

        try
        {
            Raylib.WaveFormat(&wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            long frames = wave.SampleCount;
            (long start, long count) = AudioClipTiming.Of(clip)?.LoopWindow(frames) ?? (0, frames);
            int channels = (int)wave.Channels;
            var samples = new ReadOnlySpan<short>((short*)wave.Data + (start * channels), checked((int)(count * channels))).ToArray();
            return new DecodedClip(clip.Name, samples, (int)wave.SampleRate, channels);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>The shared sound that short plays alias.</summary>
    public Sound BaseSound()
    {
        if (!hasSound)
        {
            fixed (short* data = Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(Samples.Length / Channels),
                    SampleRate = (uint)SampleRate,
                    SampleSize = 16,
                    Channels = (uint)Channels,
                    Data = data,
                };
                baseSound = Raylib.LoadSoundFromWave(wave); // copies the samples
            }

            hasSound = true;
        }

        return baseSound;
    }

    /// <summary>A new looping stream over the clip (each channel streams on its own).</summary>
    public Music OpenStream()
    {
        if (wav == null)
        {
            byte[] bytes = WavFile.Encode(Samples, SampleRate, Channels);
            wavLength = bytes.Length;
            wav = (byte*)NativeMemory.Alloc((nuint)wavLength);
            bytes.CopyTo(new Span<byte>(wav, wavLength));
        }

        fixed (byte* type = ".wav\0"u8)
        {
            // The stream reads from this memory for as long as it lives, so it stays native and fixed.
            return Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, wavLength);
        }
    }

    public void Dispose()
    {
        if (hasSound)
        {
            Raylib.UnloadSound(baseSound);
            hasSound = false;
        }

        if (wav != null)
        {
            NativeMemory.Free(wav);
            wav = null;
        }
    }
}
