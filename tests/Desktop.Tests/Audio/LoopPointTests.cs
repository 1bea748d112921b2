using AnchorDrift.Desktop.Audio;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Audio;
using AnchorDrift.Engine.Tests;

namespace AnchorDrift.Desktop.Tests.Audio;

/// <summary>What the desktop device streams for a looped clip, decoded by Raylib as it plays it.</summary>
public sealed class LoopPointTests
{
    [Fact]
    public void A_looped_clip_streams_exactly_the_samples_that_were_encoded()
    {
        // 2 s of a 441 Hz sine at half scale (882 whole cycles), encoded by lame: Raylib's own decode
        // of it starts with 1681 samples of encoder silence and the note frame.
        DecodedClip clip = Decode(Path.Combine(RepoPaths.Root(), "tests", "Engine.Tests", "Audio", "tone-2s.mp3"), "tone");

        Assert.Equal(44100, clip.Samples.Length);
        double worst = 0;
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            double expected = 0.5 * Math.Sin(2 * Math.PI * 441 * i / 22050.0);
            worst = Math.Max(worst, Math.Abs((clip.Samples[i] / 32768.0) - expected));
        }

        Assert.True(worst < 0.05, $"the stream is off the encoded tone by up to {worst:F3}");
    }

    [Theory]
    [InlineData("bgm1")]
    [InlineData("bgm2")]
    public void The_shipped_music_joins_its_end_to_its_start_without_a_gap(string name)
    {
        string path = Path.Combine(RepoPaths.Root(), "content", "Music", name + ".mp3.bytes");
        DecodedClip clip = Decode(path, name);
        AudioClipTiming timing = AudioClipTiming.Measure(File.ReadAllBytes(path))!;
        Assert.Equal(timing.Samples, clip.Samples.Length);

        // The step across the join is no bigger than the steps inside the music.
        short[] s = clip.Samples;
        int[] steps = [.. Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order()];
        int join = Math.Abs(s[0] - s[^1]);
        Assert.True(join <= steps[(int)(steps.Length * 0.99)], $"{name}: a step of {join} at the loop point");
    }

    private static DecodedClip Decode(string path, string name) =>
        DecodedClip.Decode(new AudioClipAsset(name, "mp3", File.ReadAllBytes(path))) ?? throw new InvalidDataException(path);
}
