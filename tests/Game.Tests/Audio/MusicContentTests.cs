/*
 * Checks the shipped music files against the music table: each clip named there must exist, be
 * small and have a sensible length. TableClips reads the table as plain text, so the theory gets
 * one case per column without the settings classes being loaded.
 */
using AnchorDrift.Engine.Audio;
using AppSettings;

namespace AnchorDrift.Game.Tests.Audio;

public sealed class MusicContentTests
{
    public static TheoryData<string, bool> TableClips()
    {
        // The first line holds the column names and the third the only row used. Column 0 is
        // skipped, as it names no clip.
        string[] lines = File.ReadAllLines(Path.Combine(TestPaths.ContentRoot, "Setting", "global_music.k"));
        string[] columns = lines[0].Split('\t');
        string[] row = lines[2].Split('\t');
        var data = new TheoryData<string, bool>();
        for (int i = 1; i < columns.Length; i++)
        {
            data.Add(row[i], columns[i] is nameof(GlobalMusicSetting.Bg) or nameof(GlobalMusicSetting.BattleBg));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TableClips))]
    public void Every_clip_the_music_table_names_ships_small_with_its_loop_points(string clip, bool music)
    {
        // The manager lower-cases names before loading, and the file system is case-sensitive.
        string file = Path.Combine(TestPaths.ContentRoot, "Music", clip.ToLowerInvariant() + ".mp3.bytes");
        byte[] bytes = File.ReadAllBytes(file);
        AudioClipTiming timing = AudioClipTiming.Measure(bytes)!;

        Assert.InRange(bytes.Length, 1, 200_000);
        Assert.Equal(22050, timing.SampleRate);
        Assert.True(timing.LeadIn > 0, $"{clip} carries no gapless note, so a loop would start with the encoder's silence");
        // Background music may last 8 to 30 s, other sounds 0.1 to 1.5 s; the flag from TableClips
        // picks the range.
        Assert.InRange(timing.Length, music ? 8 : 0.1, music ? 30 : 1.5);
    }
}
