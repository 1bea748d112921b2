using AnchorDrift.Engine.Audio;

namespace AnchorDrift.Engine.Tests.Audio;

public sealed class AudioClipTimingTests
{
    [Fact]
    public void A_wav_clip_lasts_its_samples()
    {
        AudioClipTiming timing = AudioClipTiming.Measure(WavFile.Encode(new short[2 * 11025], 11025, 2))!;
        Assert.Equal((11025, 2, 11025L, 1.0), (timing.SampleRate, timing.Channels, timing.Samples, timing.Length));
        Assert.Equal((0L, 11025L), timing.LoopWindow(11025));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void Bytes_of_no_known_format_have_no_timing(byte[] data) => Assert.Null(AudioClipTiming.Measure(data));

    [Fact]
    public void An_mp3_from_lame_is_measured_without_the_encoders_silence()
    {
        // 2 s of a 441 Hz tone at 22050 Hz, encoded by lame 3.100 at 64 kbit/s: 79 audio frames of 576
        // samples behind an "Info" frame, delay 576, padding 828 (a decoder adds 529 in front).
        byte[] mp3 = File.ReadAllBytes(Path.Combine(RepoPaths.Root(), "tests", "Engine.Tests", "Audio", "tone-2s.mp3"));
        AudioClipTiming timing = AudioClipTiming.Measure(mp3)!;
        Assert.Equal((22050, 1, 79L * 576, 1105, 299), (timing.SampleRate, timing.Channels, timing.DecodedSamples, timing.LeadIn, timing.Padding));
        Assert.Equal(2.0, timing.Length);

        // A decoder that also decodes the note frame puts out 80 frames; the tone starts at 1681.
        Assert.Equal((1681L, 44100L), timing.LoopWindow(80 * 576));
        Assert.Equal((0L, 44100L), timing.LoopWindow(44100));
    }
}
